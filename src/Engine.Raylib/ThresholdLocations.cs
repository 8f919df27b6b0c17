/*
 * Carries a ThresholdEffect into the uniforms of the shader in ThresholdShader. The constructor
 * finds the locations by name, and Set writes an effect's values through them with no further
 * lookups. Locations belong to one linked shader program, so Set has to be given the shader this
 * instance was built from.
 */
using Pinhaven.Engine.Rendering;
using Raylib_cs;
using EngineColor = Pinhaven.Engine.Color;

namespace Pinhaven.Engine.RaylibBackend;

/// <summary>The uniform locations of the threshold shader, looked up once, and how an effect fills them.</summary>
internal sealed unsafe class ThresholdLocations
{
    /// <summary>
    /// Raylib gives -1 for a name it does not find in the linked shader, and a write to -1 does
    /// nothing.
    /// </summary>
    readonly int _texel, _threshold, _softness, _rimWidth, _rimTopOnly, _haloReach, _grain, _grainSize;
    readonly int _colorLow, _colorHigh, _rimColor, _highlightColor, _haloColor;

    /// <summary>
    /// The strings must match the uniform names in ThresholdShader.Fragment: after a mismatch
    /// nothing throws, the value just stops arriving.
    /// </summary>
    public ThresholdLocations(Shader shader)
    {
        _texel = Raylib.GetShaderLocation(shader, "texel");
        _threshold = Raylib.GetShaderLocation(shader, "threshold");
        _softness = Raylib.GetShaderLocation(shader, "softness");
        _rimWidth = Raylib.GetShaderLocation(shader, "rimWidth");
        _rimTopOnly = Raylib.GetShaderLocation(shader, "rimTopOnly");
        _haloReach = Raylib.GetShaderLocation(shader, "haloReach");
        _grain = Raylib.GetShaderLocation(shader, "grain");
        _grainSize = Raylib.GetShaderLocation(shader, "grainSize");
        _colorLow = Raylib.GetShaderLocation(shader, "colorLow");
        _colorHigh = Raylib.GetShaderLocation(shader, "colorHigh");
        _rimColor = Raylib.GetShaderLocation(shader, "rimColor");
        _highlightColor = Raylib.GetShaderLocation(shader, "highlightColor");
        _haloColor = Raylib.GetShaderLocation(shader, "haloColor");
    }

    public void Set(Shader shader, in ThresholdEffect e, float texelW, float texelH)
    {
        // The shader's step to neighbouring samples, in texture coordinates: one texel of a 256 by
        // 128 field is 1/256 by 1/128.
        var texel = new System.Numerics.Vector2(texelW, texelH);
        Raylib.SetShaderValue(shader, _texel, &texel, ShaderUniformDataType.Vec2);
        Float(shader, _threshold, e.threshold);
        Float(shader, _softness, e.softness);
        Float(shader, _rimWidth, e.rimWidth);
        // A blend weight: 0 draws the rim all round, 1 only where the outline faces up.
        Float(shader, _rimTopOnly, e.rimTopOnly);
        Float(shader, _haloReach, e.haloReach);
        Float(shader, _grain, e.grain);
        Float(shader, _grainSize, e.grainSize);
        Colour(shader, _colorLow, e.colorLow);
        Colour(shader, _colorHigh, e.colorHigh);
        Colour(shader, _rimColor, e.rimColor);
        Colour(shader, _highlightColor, e.highlightColor);
        Colour(shader, _haloColor, e.haloColor);
    }

    /// <summary>
    /// The parameter is a copy on the stack, so its address needs no pinning during the call.
    /// </summary>
    static void Float(Shader shader, int loc, float value) => Raylib.SetShaderValue(shader, loc, &value, ShaderUniformDataType.Float);

    static void Colour(Shader shader, int loc, EngineColor c)
    {
        var v = new System.Numerics.Vector4(c.r, c.g, c.b, c.a);
        Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec4);
    }
}
