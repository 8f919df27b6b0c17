using System.Text.Json;

namespace Pinhaven.Engine.Timeline;

/// <summary>What a track does with its bound object.</summary>
public enum TimelineTrackType { Activation, SkeletonAnimation, Audio, Custom }

/// <summary>What an activation track leaves its object as when the timeline stops.</summary>
public enum PostPlaybackState { LeaveAsIs, Active, Inactive, Revert }

/// <summary>
/// A clip: a span of a track's time. Built-in tracks read their settings from its fields; custom clips
/// read theirs from <see cref="fields"/> (the clip's authored object).
/// </summary>
public sealed class TimelineClip
{
    public double start;
    public double duration;
    public double end => start + duration;
    public string displayName = "";
    /// <summary>The kind of a custom clip (its track's type unless the clip names its own).</summary>
    public string kind = "";

    // skeleton animation clips
    public string animationName = "";
    public bool loop;
    /// <summary>When set, the crossfade into this clip's animation is <see cref="mixDuration"/>; otherwise the skeleton's default mix.</summary>
    public bool customDuration;
    public float mixDuration = 0.1f;
    public float attachmentThreshold = 0.5f;
    public float eventThreshold = 0.5f;
    public float drawOrderThreshold = 0.5f;
    /// <summary>When false the track mixes out to the setup pose as the clip ends.</summary>
    public bool dontEndWithClip;
    public float endMixOutDuration = 0.1f;

    // audio clips
    /// <summary>Resource path of the sound.</summary>
    public string audioClip = "";
    public float volume = 1f;

    /// <summary>The clip's authored object, for custom clip kinds.</summary>
    public JsonElement fields;

    public string? GetString(string field) =>
        fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public float GetFloat(string field, float fallback = 0) =>
        fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Number ? (float)v.GetDouble() : fallback;

    public bool GetBool(string field, bool fallback = false) =>
        fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty(field, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    /// <summary>The path of an object reference field written <c>{"ref": "path/from/root"}</c>.</summary>
    public string? GetReferencePath(string field) =>
        fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Object
        && v.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String ? r.GetString() : null;

    public override string ToString() => displayName.Length > 0 ? displayName : $"{kind} {start}..{end}";
}

/// <summary>A track: a type, the path of the object it is bound to, and clips in time order.</summary>
public sealed class TimelineTrack
{
    public string name = "";
    public TimelineTrackType type;
    /// <summary>The registered clip kind of a custom track.</summary>
    public string customKind = "";
    /// <summary>Path of the bound object from the director's object (or from the root of its tree); empty for none.</summary>
    public string bindingPath = "";
    /// <summary>Muted as authored; directors can mute and unmute their own copy.</summary>
    public bool muted;
    /// <summary>The skeleton track its clips play on.</summary>
    public int trackIndex;
    public PostPlaybackState postPlayback = PostPlaybackState.LeaveAsIs;
    public readonly List<TimelineClip> clips = new();

    public override string ToString() => name;
}

/// <summary>
/// A timeline: tracks of clips over a duration, played by a <see cref="PlayableDirector"/>. Written in JSON as
/// <code>
/// { "duration": 6,
///   "tracks": [
///     { "name": "Hero", "type": "activation", "binding": "Hero", "postPlayback": "Revert", "clips": [ { "start": 0, "duration": 5 } ] },
///     { "name": "Hero Animation", "type": "skeleton", "binding": "Hero", "trackIndex": 0,
///       "clips": [ { "start": 0, "duration": 2, "animation": "walk", "loop": true, "customDuration": true, "mixDuration": 0.2 } ] },
///     { "name": "Audio Track", "type": "audio", "binding": "Music", "clips": [ { "start": 0, "duration": 6, "clip": "Audio/bg", "volume": 1 } ] },
///     { "name": "End", "type": "TimelineOver", "clips": [ { "start": 5.9, "duration": 0.1 } ] } ] }
/// </code>
/// Any other track type names a clip kind the game registers with <see cref="TimelineSystem.RegisterClipKind"/>.
/// </summary>
public sealed class TimelineAsset : ISharedAsset
{
    public string name = "";
    /// <summary>Authored length; 0 means up to the end of the last clip.</summary>
    public double authoredDuration;
    public readonly List<TimelineTrack> tracks = new();

    public double duration
    {
        get
        {
            if (authoredDuration > 0) return authoredDuration;
            double d = 0;
            foreach (var t in tracks)
                foreach (var c in t.clips) d = Math.Max(d, c.end);
            return d;
        }
    }

    public IReadOnlyList<TimelineTrack> outputTracks => tracks;

    /// <summary>Reads a timeline file; null and one logged error naming the file, the place and the field when it is broken.</summary>
    public static TimelineAsset? FromJson(string json, string sourceName)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return Read(doc.RootElement, sourceName);
        }
        catch (JsonException e)
        {
            Debug.LogError($"Timeline '{sourceName}': not valid JSON ({e.Message})");
        }
        catch (FormatException e)
        {
            Debug.LogError($"Timeline '{sourceName}': {e.Message}");
        }
        return null;
    }

    static TimelineAsset Read(JsonElement root, string sourceName)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("expected an object");
        var asset = new TimelineAsset { name = sourceName, authoredDuration = Number(root, "duration", "", 0) };
        if (!root.TryGetProperty("tracks", out var tracks) || tracks.ValueKind != JsonValueKind.Array)
            throw new FormatException("tracks: missing or not a list");
        int ti = 0;
        foreach (var t in tracks.EnumerateArray())
        {
            var place = $"tracks[{ti++}]";
            if (t.ValueKind != JsonValueKind.Object) throw new FormatException($"{place}: expected a track object");
            var typeName = Text(t, "type", place) ?? throw new FormatException($"{place}.type: missing");
            var track = new TimelineTrack
            {
                name = Text(t, "name", place) ?? typeName,
                bindingPath = Text(t, "binding", place) ?? "",
                muted = Flag(t, "muted", place, false),
                trackIndex = (int)Number(t, "trackIndex", place, 0),
            };
            switch (typeName.ToLowerInvariant())
            {
                case "activation": track.type = TimelineTrackType.Activation; break;
                case "skeleton": track.type = TimelineTrackType.SkeletonAnimation; break;
                case "audio": track.type = TimelineTrackType.Audio; break;
                default: track.type = TimelineTrackType.Custom; track.customKind = typeName; break;
            }
            if (Text(t, "postPlayback", place) is { } post)
                track.postPlayback = Enum.TryParse<PostPlaybackState>(post, true, out var pp) ? pp
                    : throw new FormatException($"{place}.postPlayback: '{post}' is not one of {string.Join(", ", Enum.GetNames<PostPlaybackState>())}");
            if (t.TryGetProperty("clips", out var clips))
            {
                if (clips.ValueKind != JsonValueKind.Array) throw new FormatException($"{place}.clips: expected a list");
                int ci = 0;
                foreach (var c in clips.EnumerateArray())
                    track.clips.Add(ReadClip(c, $"{place}.clips[{ci++}]", track));
            }
            track.clips.Sort(static (a, b) => a.start.CompareTo(b.start));
            asset.tracks.Add(track);
        }
        return asset;
    }

    static TimelineClip ReadClip(JsonElement c, string place, TimelineTrack track)
    {
        if (c.ValueKind != JsonValueKind.Object) throw new FormatException($"{place}: expected a clip object");
        var clip = new TimelineClip
        {
            start = Number(c, "start", place, 0),
            duration = Number(c, "duration", place, 0),
            displayName = Text(c, "name", place) ?? "",
            kind = Text(c, "kind", place) ?? track.customKind,
            fields = c.Clone(),
        };
        if (clip.start < 0) throw new FormatException($"{place}.start: must not be negative");
        if (clip.duration < 0) throw new FormatException($"{place}.duration: must not be negative");
        switch (track.type)
        {
            case TimelineTrackType.SkeletonAnimation:
                clip.animationName = Text(c, "animation", place) ?? throw new FormatException($"{place}.animation: missing");
                clip.loop = Flag(c, "loop", place, false);
                clip.customDuration = Flag(c, "customDuration", place, false);
                clip.mixDuration = (float)Number(c, "mixDuration", place, 0.1);
                clip.attachmentThreshold = (float)Number(c, "attachmentThreshold", place, 0.5);
                clip.eventThreshold = (float)Number(c, "eventThreshold", place, 0.5);
                clip.drawOrderThreshold = (float)Number(c, "drawOrderThreshold", place, 0.5);
                clip.dontEndWithClip = Flag(c, "dontEndWithClip", place, false);
                clip.endMixOutDuration = (float)Number(c, "endMixOutDuration", place, 0.1);
                break;
            case TimelineTrackType.Audio:
                clip.audioClip = Text(c, "clip", place) ?? throw new FormatException($"{place}.clip: missing");
                clip.volume = (float)Number(c, "volume", place, 1);
                clip.loop = Flag(c, "loop", place, false);
                break;
        }
        return clip;
    }

    static string? Text(JsonElement o, string field, string place)
    {
        if (!o.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException($"{Join(place, field)}: expected a text");
    }

    static double Number(JsonElement o, string field, string place, double fallback)
    {
        if (!o.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        return v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw new FormatException($"{Join(place, field)}: expected a number");
    }

    static bool Flag(JsonElement o, string field, string place, bool fallback)
    {
        if (!o.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw new FormatException($"{Join(place, field)}: expected true or false");
    }

    static string Join(string place, string field) => place.Length == 0 ? field : place + "." + field;
}
