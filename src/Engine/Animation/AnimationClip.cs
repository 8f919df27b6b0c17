using System.Text.Json;

namespace Pinhaven.Engine.Animation;

/// <summary>What a clip does once its time passes its length.</summary>
public enum WrapMode
{
    /// <summary>Whatever the clip or player says; a clip that says nothing plays once.</summary>
    Default,
    /// <summary>Plays to the end, shows the last frame and stops.</summary>
    Once,
    Loop,
    PingPong,
    /// <summary>Plays to the end and keeps showing the last frame while still playing.</summary>
    ClampForever,
}

/// <summary>The property of an object a curve drives.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    /// <summary>Rotation about z in degrees.</summary>
    Rotation,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>Colour channels of the object's <see cref="IColorable"/> component.</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>The object's active switch: on from 0.5.</summary>
    Active,
}

/// <summary>One curve of a clip: a property of the object at <see cref="path"/> below the animated object ("" for itself).</summary>
[Serializable]
public sealed class AnimationCurveBinding
{
    public string path = "";
    public AnimatedProperty property;
    public AnimationCurve curve = new();
}

/// <summary>A method called by name on the animated object's behaviours when playback passes <see cref="time"/>.</summary>
[Serializable]
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public string? stringParameter;
    public float floatParameter;
    public int intParameter;
}

/// <summary>
/// Keyframed animation of an object and its children (position, rotation, scale, colour, activation),
/// played by <see cref="Animation"/> or by the states of an <see cref="Animator"/>. Loaded from JSON:
/// <code>
/// { "length": 0.5, "wrapMode": "Loop",
///   "curves": [ { "path": "root/stick", "property": "position.x", "interpolation": "smooth", "keys": [[0, 0], [0.5, 1]] },
///               { "path": "", "property": "color", "keys": [[0, "#FFFFFFFF"], [0.5, "#FFFFFF00"]] },
///               { "path": "spark", "property": "active", "keys": [{ "time": 0, "value": false }, { "time": 0.25, "value": true }] } ],
///   "events": [ { "time": 0.5, "function": "DoEvent", "string": "Open" } ] }
/// </code>
/// Properties: position.x/y/z, rotation, scale.x/y/z, color.r/g/b/a, active, and the groups position ([x, y(, z)]),
/// scale ([x, y(, z)]) and color ("#RRGGBBAA" or [r, g, b, a]). Keys are [time, value] or objects with time, value and
/// interpolation (linear, step, smooth); a curve's interpolation applies to keys that name none. Active curves always step.
/// Without a length, the clip lasts until its last key or event.
/// </summary>
public sealed class AnimationClip : ISharedAsset
{
    public string name = "";
    public float length;
    public WrapMode wrapMode;
    public readonly List<AnimationCurveBinding> curves = new();
    /// <summary>Events in time order.</summary>
    public readonly List<AnimationEvent> events = new();

    public AnimationClip() { }

    public AnimationClip(string name) { this.name = name; }

    /// <summary>Adds (or replaces) the curve of a property on the object at <paramref name="relativePath"/>.</summary>
    public void SetCurve(string relativePath, AnimatedProperty property, AnimationCurve curve)
    {
        curves.RemoveAll(c => c.path == relativePath && c.property == property);
        curves.Add(new AnimationCurveBinding { path = relativePath, property = property, curve = curve });
        if (curve.duration > length) length = curve.duration;
    }

    public void AddEvent(AnimationEvent e)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].time > e.time) i--;
        events.Insert(i, e);
        if (e.time > length) length = e.time;
    }

    /// <summary>Poses <paramref name="root"/> and its children as the clip has them at <paramref name="time"/> (no events).</summary>
    public void SampleAnimation(GameObject root, float time) => new ClipBinding(this, root).Sample(time);

    /// <summary>Maps a playing time onto the clip: looped, ping-ponged or clamped to the length.</summary>
    public static float WrapTime(float time, float length, WrapMode mode)
    {
        if (length <= 0) return 0;
        switch (mode)
        {
            case WrapMode.Loop:
            {
                float t = time % length;
                return t < 0 ? t + length : t;
            }
            case WrapMode.PingPong:
            {
                float t = time % (2 * length);
                if (t < 0) t += 2 * length;
                return t <= length ? t : 2 * length - t;
            }
            default: return Math.Clamp(time, 0, length);
        }
    }

    // ---- loading --------------------------------------------------------------------------

    /// <summary>Reads a clip file; a broken file gives null and one logged error naming the file and the place.</summary>
    public static AnimationClip? FromJson(string json, string sourceName)
        => AssetJson.Load(json, sourceName, "Animation clip", root => Read(root, sourceName));

    static AnimationClip Read(JsonElement root, string sourceName)
    {
        var clip = new AnimationClip(AssetJson.String(root, "name", "clip") ?? NameFromSource(sourceName));
        clip.wrapMode = AssetJson.Enum(root, "wrapMode", "clip", WrapMode.Default);
        var curves = AssetJson.Array(root, "curves", "clip");
        for (int i = 0; i < curves.Length; i++) ReadCurve(clip, curves[i], $"curves[{i}]");
        var events = AssetJson.Array(root, "events", "clip");
        for (int i = 0; i < events.Length; i++)
        {
            var where = $"events[{i}]";
            var e = events[i];
            AssetJson.RequireObject(e, where);
            clip.AddEvent(new AnimationEvent
            {
                time = AssetJson.Float(e, "time", where, 0),
                functionName = AssetJson.RequiredString(e, "function", where),
                stringParameter = AssetJson.String(e, "string", where),
                floatParameter = AssetJson.Float(e, "float", where, 0),
                intParameter = (int)AssetJson.Float(e, "int", where, 0),
            });
        }
        if (AssetJson.Has(root, "length", out _))
        {
            clip.length = AssetJson.Float(root, "length", "clip", 0);
            if (clip.length < 0) throw new AssetFormatException("clip.length must not be negative");
        }
        return clip;
    }

    static string NameFromSource(string sourceName)
    {
        var s = sourceName.Replace('\\', '/');
        s = s[(s.LastIndexOf('/') + 1)..];
        int dot = s.LastIndexOf('.');
        return dot > 0 ? s[..dot] : s;
    }

    static void ReadCurve(AnimationClip clip, JsonElement c, string where)
    {
        AssetJson.RequireObject(c, where);
        var path = AssetJson.String(c, "path", where) ?? "";
        var propertyName = AssetJson.RequiredString(c, "property", where);
        var interpolation = AssetJson.Enum(c, "interpolation", where, CurveInterpolation.Linear);
        var keys = AssetJson.Array(c, "keys", where);
        if (keys.Length == 0) throw new AssetFormatException($"{where}.keys is empty");

        var group = Group(propertyName);
        if (group == null && !TryProperty(propertyName, out _))
            throw new AssetFormatException($"{where}.property '{propertyName}' is unknown; use position.x/y/z, rotation, scale.x/y/z, color.r/g/b/a, active, position, scale or color");
        var channels = group ?? [Property(propertyName)];
        var frames = new Keyframe[channels.Length][];
        int given = 0;   // a group written with [x, y] leaves z alone
        var values = new float[4];
        for (int ch = 0; ch < channels.Length; ch++) frames[ch] = new Keyframe[keys.Length];

        for (int k = 0; k < keys.Length; k++)
        {
            var kw = $"{where}.keys[{k}]";
            var key = keys[k];
            float time;
            JsonElement value;
            var mode = interpolation;
            if (key.ValueKind == JsonValueKind.Array && key.GetArrayLength() == 2)
            {
                time = AssetJson.Number(key[0], $"{kw}[0]");
                value = key[1];
            }
            else if (key.ValueKind == JsonValueKind.Object)
            {
                time = AssetJson.Float(key, "time", kw, 0);
                if (!AssetJson.Has(key, "value", out value)) throw new AssetFormatException($"{kw}.value is missing");
                mode = AssetJson.Enum(key, "interpolation", kw, interpolation);
            }
            else throw new AssetFormatException($"{kw} must be [time, value] or {{\"time\", \"value\"}}");
            if (time < 0) throw new AssetFormatException($"{kw}: time must not be negative");

            given = Math.Max(given, ReadValues(value, channels, values, kw));
            for (int ch = 0; ch < channels.Length; ch++)
                frames[ch][k] = new Keyframe(time, values[ch], channels[ch] == AnimatedProperty.Active ? CurveInterpolation.Step : mode);
        }
        for (int ch = 0; ch < given; ch++)
            clip.SetCurve(path, channels[ch], new AnimationCurve(frames[ch]));
    }

    /// <summary>Reads one key's value into the channels; returns how many channels it gave.</summary>
    static int ReadValues(JsonElement value, AnimatedProperty[] channels, Span<float> into, string where)
    {
        if (channels.Length == 1)
        {
            into[0] = AssetJson.Number(value, $"{where} value");
            return 1;
        }
        if (value.ValueKind == JsonValueKind.String && channels[0] == AnimatedProperty.ColorR)
        {
            if (!Color.TryParseHtml(value.GetString()!, out var c)) throw new AssetFormatException($"{where}: colour '{value.GetString()}' must be \"#RRGGBB\" or \"#RRGGBBAA\"");
            into[0] = c.r; into[1] = c.g; into[2] = c.b; into[3] = c.a;
            return 4;
        }
        int needed = channels[0] == AnimatedProperty.ColorR ? 4 : 2;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < needed || value.GetArrayLength() > channels.Length)
            throw new AssetFormatException($"{where} value must be a list of {needed}{(needed < channels.Length ? $" or {channels.Length}" : "")} numbers");
        int n = value.GetArrayLength();
        for (int i = 0; i < channels.Length; i++)
            into[i] = i < n ? AssetJson.Number(value[i], $"{where} value[{i}]") : channels[i] == AnimatedProperty.ScaleZ ? 1 : 0;
        return n;
    }

    static AnimatedProperty[]? Group(string name) => name.ToLowerInvariant() switch
    {
        "position" or "localposition" => [AnimatedProperty.PositionX, AnimatedProperty.PositionY, AnimatedProperty.PositionZ],
        "scale" or "localscale" => [AnimatedProperty.ScaleX, AnimatedProperty.ScaleY, AnimatedProperty.ScaleZ],
        "color" or "colour" => [AnimatedProperty.ColorR, AnimatedProperty.ColorG, AnimatedProperty.ColorB, AnimatedProperty.ColorA],
        _ => null,
    };

    static AnimatedProperty Property(string name) => TryProperty(name, out var p) ? p : throw new InvalidOperationException(name);

    static bool TryProperty(string name, out AnimatedProperty property)
    {
        AnimatedProperty? p = name.ToLowerInvariant() switch
        {
            "position.x" or "localposition.x" => AnimatedProperty.PositionX,
            "position.y" or "localposition.y" => AnimatedProperty.PositionY,
            "position.z" or "localposition.z" => AnimatedProperty.PositionZ,
            "rotation" or "rotation.z" or "localrotation" or "localeulerangles.z" => AnimatedProperty.Rotation,
            "scale.x" or "localscale.x" => AnimatedProperty.ScaleX,
            "scale.y" or "localscale.y" => AnimatedProperty.ScaleY,
            "scale.z" or "localscale.z" => AnimatedProperty.ScaleZ,
            "color.r" or "colour.r" => AnimatedProperty.ColorR,
            "color.g" or "colour.g" => AnimatedProperty.ColorG,
            "color.b" or "colour.b" => AnimatedProperty.ColorB,
            "color.a" or "colour.a" => AnimatedProperty.ColorA,
            "active" or "isactive" => AnimatedProperty.Active,
            _ => null,
        };
        property = p ?? default;
        return p != null;
    }

    public override string ToString() => name;
}
