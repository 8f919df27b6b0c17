/*
 * Supplies the fragment shader through which RaylibGraphics draws the finished scene, to the
 * window and into screenshots alike.
 */
namespace Pinhaven.Engine.RaylibBackend;

/// <summary>The grey-screen post-effect: mixes each pixel towards its luminance by <c>amount</c>; always opaque.</summary>
internal static class GreyscaleShader
{
    /// <summary>
    /// The weights sum to 1, so greys keep their level; pure red at amount 1 becomes 0.299 in each
    /// channel.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float amount;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * colDiffuse.rgb * fragColor.rgb;
            float luminance = dot(c, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c, vec3(luminance), amount), 1.0);
        }
        """;
}
