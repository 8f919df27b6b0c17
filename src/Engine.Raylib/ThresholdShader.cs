/*
 * Holds the GLSL fragment shader that draws the blob field as a solid shape; ThresholdLocations
 * fills its uniforms by name. Red is the field's strength, and green over red picks the body
 * colour between colorLow and colorHigh. Each fragment first drops out if the field is too weak
 * even for the halo, then gets its noise-shifted threshold t, its coverage and, from four
 * neighbouring samples, its outward direction. Rim and highlight use that direction, and the halo
 * is laid in where coverage is missing. The result has straight alpha: the colour is divided by
 * outA, after the discard that keeps outA above zero.
 */
namespace Pinhaven.Engine.RaylibBackend;

/// <summary>
/// Turns a target of added-up soft blobs into one shape: threshold (moved by value noise for rough edges), a shade
/// mixed by green over red, a surface line just inside the edge, a highlight on faces turned up-left, and a faint halo
/// outside. Texture v runs up the screen, so the field's gradient gives the outward normal in screen directions.
/// </summary>
internal static class ThresholdShader
{
    /// <summary>
    /// With threshold 0.5, softness 0.1, haloReach 0.6 and no grain, a field of 0.5 gives inside =
    /// 0.5, and 0.4 lies outside but gets half of haloColor.a, as the halo climbs from 0.3 to 0.5;
    /// below 0.29 the fragment is dropped at once. The noise n stays within -0.5 to 0.5, so grain
    /// moves the edge by at most half its value. Softness has to be above zero, since smoothstep is
    /// undefined for equal edges.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float threshold;
        uniform float softness;
        uniform float rimWidth;
        uniform float rimTopOnly;
        uniform float haloReach;
        uniform float grain;
        uniform float grainSize;
        uniform vec4 colorLow;
        uniform vec4 colorHigh;
        uniform vec4 rimColor;
        uniform vec4 highlightColor;
        uniform vec4 haloColor;
        out vec4 finalColor;

        // An arithmetic hash: sin is dear under software GL, and the noise takes four hashes a call.
        float hash(vec2 p)
        {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }

        void main()
        {
            vec4 s = texture(texture0, fragTexCoord);
            float f = s.r;
            if (f < threshold * haloReach - 0.01) discard;
            float n = 0.0;
            if (grain > 0.0)
            {
                vec2 p = gl_FragCoord.xy / max(grainSize, 1.0);
                n = noise(p) * 0.65 + noise(p * 2.7) * 0.35 - 0.5;
            }
            float t = threshold + n * grain;
            float inside = smoothstep(t - softness * 0.5, t + softness * 0.5, f);

            float gx = texture(texture0, fragTexCoord + vec2(texel.x, 0.0)).r - texture(texture0, fragTexCoord - vec2(texel.x, 0.0)).r;
            float gy = texture(texture0, fragTexCoord + vec2(0.0, texel.y)).r - texture(texture0, fragTexCoord - vec2(0.0, texel.y)).r;
            vec2 g = vec2(gx, gy);
            float gl = length(g);
            vec2 outward = gl > 0.0005 ? -g / gl : vec2(0.0);
            float up = clamp(outward.y, 0.0, 1.0);

            float heat = clamp(s.g / max(s.r, 0.001), 0.0, 1.0);
            vec4 body = mix(colorLow, colorHigh, heat);
            body.rgb *= 1.0 + n * grain * 2.0;

            float band = 1.0 - smoothstep(t, t + max(rimWidth, 0.001), f);
            float rim = band * mix(1.0, up, rimTopOnly) * rimColor.a;
            vec3 rgb = mix(body.rgb, rimColor.rgb, rim);
            float a = max(body.a, rim);

            float light = pow(max(dot(outward, normalize(vec2(-0.45, 0.9))), 0.0), 3.0);
            light *= 1.0 - smoothstep(t, t + max(rimWidth, 0.001) * 2.5, f);
            rgb += highlightColor.rgb * highlightColor.a * light;
            a = max(a, light * highlightColor.a);

            float halo = haloReach < 1.0 ? smoothstep(t * haloReach, t, f) * (1.0 - inside) * haloColor.a : 0.0;
            float outA = a * inside + halo;
            if (outA <= 0.002) discard;
            vec3 outRgb = (rgb * a * inside + haloColor.rgb * halo) / outA;
            finalColor = vec4(clamp(outRgb, 0.0, 1.0), clamp(outA, 0.0, 1.0));
        }
        """;
}
