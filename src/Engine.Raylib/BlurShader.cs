/*
 * Holds the GLSL source that RaylibGraphics compiles once and runs in DrawBlurred, which sets
 * texel and radius before each quad.
 */
namespace Pinhaven.Engine.RaylibBackend;

/// <summary>A soft blur for backdrops: 25 taps on a 5 × 5 grid spread over <c>radius</c> texels, weighted like a bell.</summary>
internal static class BlurShader
{
    /// <summary>
    /// Offsets run from -1 to 1 in steps of 0.5, so weights fall from 1 at the centre to exp(-4),
    /// about 0.018, at the corners; dividing by their total keeps brightness.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float radius;
        out vec4 finalColor;
        void main()
        {
            vec4 sum = vec4(0.0);
            float total = 0.0;
            for (int y = -2; y <= 2; y++)
                for (int x = -2; x <= 2; x++)
                {
                    vec2 o = vec2(float(x), float(y)) * 0.5;
                    float w = exp(-dot(o, o) * 2.0);
                    sum += texture(texture0, fragTexCoord + o * radius * texel) * w;
                    total += w;
                }
            vec4 c = sum / total;
            finalColor = vec4(c.rgb * fragColor.rgb, 1.0);
        }
        """;
}
