/*
 * Turns a cut scene's short JSON script into a scene template, a timeline and the subtitle texts,
 * all as JSON trees. Build checks that entries name existing actors, assembles the template from
 * Actor and Canvas, and then adds the timeline's tracks. Tracks find their targets by binding, so
 * names such as "Music" or "Canvas/Subtitle" must match the children put into the template. The
 * reading helpers throw a CutSceneSourceException with the scene's name on a missing or mistyped
 * value, so a bad script yields no result at all. Values are cloned on their way over, because a
 * JSON node can have only one parent.
 */
using System.Text.Json.Nodes;

namespace Pinhaven.CutSceneBuilder;

/// <summary>A mistake in a cut scene's source, said with the scene's name.</summary>
internal sealed class CutSceneSourceException(string scene, string message) : Exception($"{scene}: {message}");

/// <summary>What one source builds: the scene template, its timeline, and a text table entry per subtitle.</summary>
internal sealed record BuiltCutScene(JsonObject template, JsonObject timeline, IReadOnlyList<(string key, JsonObject table)> texts);

/// <summary>
/// Expands a cut scene's short script into the scene the game plays: a chapter background, actors on skeletons or
/// sprites, subtitles in a band, one tap-to-continue pause, a music track, a sting and an end marker.
/// </summary>
internal static class CutSceneScript
{
    /// <summary>Kept shown past the pause, so the line said before it stays up while the scene waits for the tap.</summary>
    const double LineAfterPause = 0.6;

    /// <summary>
    /// The template refers to its timeline by the path CutScenes/{name}Timeline, so the returned
    /// timeline has to be stored there for the director to find it.
    /// </summary>
    public static BuiltCutScene Build(string name, JsonObject s)
    {
        var actors = Array(s, "actors", name);
        var animations = Array(s, "animations", name);
        var moves = Array(s, "moves", name);
        var shown = Array(s, "shown", name);
        var lines = Array(s, "lines", name);
        var actorNames = actors.Select(a => Str(a, "name", name)).ToList();
        // Checked up front because the loops below pick entries by actor name: a misspelled actor
        // in animations or moves would match nobody and its clips would vanish without a word. The
        // comparison is case-sensitive.
        foreach (var entry in animations.Concat(moves).Concat(shown))
            if (!actorNames.Contains(Str(entry, "actor", name)))
                throw new CutSceneSourceException(name, $"no actor named '{Str(entry, "actor", name)}'");

        var children = new JsonArray
        {
            Obj(("name", "Background"), ("components", Obj(("SpriteRenderer", Obj(
                ("sprite", $"Sprites/Backgrounds/{Str(s, "background", name)}"), ("sortingOrder", -10)))))),
        };
        foreach (var a in actors) children.Add(Actor(a, name));
        // The audio tracks bind to these two children by name. Both have playOnAwake off, which
        // leaves their start to the timeline.
        children.Add(Obj(("name", "Music"), ("components", Obj(("AudioSource", Obj(("playOnAwake", false)))))));
        children.Add(Obj(("name", "Sting"), ("components", Obj(("AudioSource", Obj(("playOnAwake", false)))))));
        children.Add(Canvas());
        var template = Obj(("name", name),
            ("components", Obj(("PlayableDirector", Obj(("playableAsset", $"CutScenes/{name}Timeline"), ("playOnAwake", false))))),
            ("children", children));

        var tracks = new JsonArray();
        foreach (var actor in actorNames)
        {
            var clips = new JsonArray();
            // Clips keep the order of the script and are not sorted by time. The hold set below
            // goes to the last one listed, so an actor's animations must be written in time order.
            foreach (var an in animations.Where(x => Str(x, "actor", name) == actor))
                clips.Add(Obj(("start", Copy(an, "start", name)), ("duration", Copy(an, "duration", name)),
                    ("animation", Copy(an, "animation", name)), ("loop", true), ("customDuration", true), ("mixDuration", 0.2)));
            if (clips.Count > 0)
            {
                // the last pose holds until the scene ends
                clips[^1]!.AsObject()["dontEndWithClip"] = true;
                tracks.Add(Obj(("name", $"{actor} Animation"), ("type", "skeleton"), ("binding", actor), ("trackIndex", 0), ("clips", clips)));
            }
            var steps = new JsonArray();
            foreach (var m in moves.Where(x => Str(x, "actor", name) == actor))
                steps.Add(Obj(("start", Copy(m, "start", name)), ("duration", Copy(m, "duration", name)), ("from", Copy(m, "from", name)),
                    ("to", Copy(m, "to", name)), ("face", Copy(m, "face", name)), ("ease", false)));
            // An actor without moves gets no move track, just as one without animations gets no
            // skeleton track.
            if (steps.Count > 0)
                tracks.Add(Obj(("name", $"{actor} Move"), ("type", "TimelineMoveAsset"), ("binding", actor), ("clips", steps)));
        }
        // Each entry becomes its own activation track, even when several name the same actor.
        // Actors without an entry get none.
        foreach (var sh in shown)
            tracks.Add(Obj(("name", Str(sh, "actor", name)), ("type", "activation"), ("binding", Str(sh, "actor", name)),
                ("clips", new JsonArray(Obj(("start", Copy(sh, "start", name)), ("duration", Copy(sh, "duration", name)))))));

        double pause = Num(s, "pause", name);
        var subtitles = new JsonArray();
        var texts = new List<(string, JsonObject)>();
        foreach (var line in lines)
        {
            double start = Num(line, "start", name), duration = Num(line, "duration", name);
            JsonNode shownFor = Copy(line, "duration", name);
            // A line that starts before the pause and would end less than 0.6 after it is
            // lengthened to reach that point. With the pause at 5, a line at 3 lasting 2 is shown
            // for about 5 + 0.6 - 3 = 2.6; one at 4 lasting 2 already ends at 6 and keeps its
            // length, as does a line starting at or after the pause.
            if (start < pause && pause + LineAfterPause - start > duration) shownFor = pause + LineAfterPause - start;
            var key = Str(line, "key", name);
            // The subtitle clip carries only the key; both languages go into the text table
            // returned under that same key.
            subtitles.Add(Obj(("start", Copy(line, "start", name)), ("duration", shownFor), ("key", key)));
            texts.Add((key, Obj(("type", "LocalizatoinConfig"),
                ("fields", Obj(("English", Str(line, "English", name)), ("Chinese", Str(line, "Chinese", name)))))));
        }
        tracks.Add(Obj(("name", "Subtitles"), ("type", "TimelineSubtitleAsset"), ("binding", "Canvas/Subtitle"), ("clips", subtitles)));
        tracks.Add(Obj(("name", "Pause"), ("type", "TimelinePauseAsset"),
            ("clips", new JsonArray(Obj(("start", Copy(s, "pause", name)), ("duration", 0.1))))));
        // The hint is inactive in the template, so this track is what brings it up, starting at
        // the same moment as the pause.
        tracks.Add(Obj(("name", "Tap Hint"), ("type", "activation"), ("binding", "Canvas/TapHint"),
            ("clips", new JsonArray(Obj(("start", Copy(s, "pause", name)), ("duration", 0.3))))));
        // The music clip runs from 0 for the full length of the timeline.
        tracks.Add(Obj(("name", "Audio Track"), ("type", "audio"), ("binding", "Music"), ("clips", new JsonArray(Obj(
            ("start", 0), ("duration", Copy(s, "length", name)), ("clip", "Audio/bg"), ("volume", 0.5), ("loop", true))))));
        // The sting is required: a script without the object is rejected, as is one that lacks its
        // start or clip.
        var sting = s["sting"] as JsonObject ?? throw new CutSceneSourceException(name, "'sting' must be an object");
        tracks.Add(Obj(("name", "Sting Audio Track"), ("type", "audio"), ("binding", "Sting"), ("clips", new JsonArray(Obj(
            ("start", Copy(sting, "start", name)), ("duration", 2.5), ("clip", Copy(sting, "clip", name)))))));
        tracks.Add(Obj(("name", "End"), ("type", "TimelineOverAsset"),
            ("clips", new JsonArray(Obj(("start", Copy(s, "end", name)), ("duration", 0.1))))));
        // The marker must start strictly before the end of the timeline: with a length of 20, an
        // end of 19.9 passes and an end of 20 is refused.
        if (Num(s, "end", name) >= Num(s, "length", name))
            throw new CutSceneSourceException(name, "the end marker must lie inside the timeline, or the scene never returns");

        var timeline = Obj(("duration", Copy(s, "length", name)), ("tracks", tracks));
        return new BuiltCutScene(template, timeline, texts);
    }

    /// <summary>A figure of the scene: a skeleton (optionally in a named skin) or a still sprite.</summary>
    static JsonObject Actor(JsonObject a, string scene)
    {
        var name = Str(a, "name", scene);
        var scale = Copy(a, "scale", scene);
        // One scale serves both axes. The second use needs a clone, since adding the same node to
        // the array twice would throw.
        var transform = Obj(("position", Copy(a, "at", scene)), ("scale", new JsonArray(scale, scale.DeepClone())));
        // A sprite takes precedence: the method returns here, before skeleton, skin, player and
        // mask are read. Its sorting order of 2 puts it between the background at -10 and the
        // skeletons at 5.
        if (a["sprite"] is not null)
            return Obj(("name", name), ("transform", transform),
                ("components", Obj(("SpriteRenderer", Obj(("sprite", Copy(a, "sprite", scene)), ("sortingOrder", 2))))));
        // Starts on "idle", so a skeleton used here needs an animation of that name.
        var skeleton = Obj(("skeletonData", Copy(a, "skeleton", scene)), ("animationName", "idle"), ("sortingOrder", 5));
        if (a["skin"] is { } skin) skeleton["initialSkinName"] = skin.DeepClone();
        var components = Obj(("SkeletonAnimation", skeleton));
        // The mask is only accepted together with player; on another skeleton actor it stops the
        // build instead of being ignored.
        if (Flag(a, "player", scene))
        {
            // the hero as the player dressed him: his chosen skin, and the items the story has him wear
            components["SpineAttachmentChange"] = new JsonObject();
            components["SpineAutoAttach"] = new JsonObject();
            if (Flag(a, "mask", scene)) components["PlayerTimelineAttach"] = new JsonObject();
        }
        else if (Flag(a, "mask", scene)) throw new CutSceneSourceException(scene, $"{name}: only the player's hero wears the mask");
        return Obj(("name", name), ("transform", transform), ("components", components));
    }

    /// <summary>Full-screen touch area, the subtitle band and the tap hint shown at the pause.</summary>
    static JsonObject Canvas()
    {
        static JsonObject Rect(params (string, JsonNode?)[] members) => Obj(members);
        static JsonArray V(double x, double y) => new(Whole(x), Whole(y));
        // Tap is the only child with an Image that leaves raycastTarget at its default; the band
        // and both texts turn it off. The child names Subtitle and TapHint are used as track
        // bindings in Build, so they must change together. Subtitle starts 30 above the bottom and
        // is 230 high, so it ends at 260, within the band's 290.
        return Obj(("name", "Canvas"), ("components", Obj(
                ("RectTransform", Rect(("anchorMin", V(0, 0)), ("anchorMax", V(1, 1)), ("sizeDelta", V(0, 0)))),
                ("Canvas", Obj(("sortingOrder", 50))))),
            ("children", new JsonArray(
                Obj(("name", "Tap"), ("components", Obj(
                    ("RectTransform", Rect(("anchorMin", V(0, 0)), ("anchorMax", V(1, 1)), ("sizeDelta", V(0, 0)))),
                    ("Image", Obj(("color", "#00000000"))),
                    ("TimelineClickPlay", Obj(("targetDirector", Obj(("ref", "")))))))),
                Obj(("name", "Band"), ("components", Obj(
                    ("RectTransform", Rect(("anchorMin", V(0, 0)), ("anchorMax", V(1, 0)), ("pivot", V(0.5, 0)),
                        ("anchoredPosition", V(0, 0)), ("sizeDelta", V(0, 290)))),
                    ("Image", Obj(("color", "#0A0C16C0"), ("raycastTarget", false)))))),
                Obj(("name", "Subtitle"), ("components", Obj(
                    ("RectTransform", Rect(("anchorMin", V(0, 0)), ("anchorMax", V(1, 0)), ("pivot", V(0.5, 0)),
                        ("anchoredPosition", V(0, 30)), ("sizeDelta", V(-100, 230)))),
                    ("Text", Obj(("text", ""), ("fontSize", 54), ("alignment", "MiddleCenter"), ("color", "#FFF6DCFF"), ("raycastTarget", false)))))),
                Obj(("name", "TapHint"), ("active", false), ("components", Obj(
                    ("RectTransform", Rect(("anchorMin", V(0, 1)), ("anchorMax", V(1, 1)), ("pivot", V(0.5, 1)),
                        ("anchoredPosition", V(0, -330)), ("sizeDelta", V(0, 90)))),
                    ("Text", Obj(("text", "Tap to continue"), ("fontSize", 52), ("alignment", "MiddleCenter"), ("color", "#FFE27AFF"), ("raycastTarget", false))),
                    ("LocalizationText", Obj(("m_Localization", "Localization/3005")))))))));
    }

    /// <summary>A layout number as the canvas has always been written: whole ones without a decimal point.</summary>
    static JsonNode Whole(double d) => d == Math.Floor(d) ? JsonValue.Create((int)d) : JsonValue.Create(d);

    /// <summary>
    /// Members keep the order given, and a key given twice keeps the last value. A node that
    /// already belongs to another tree cannot be passed in, which is why script values come through
    /// Copy.
    /// </summary>
    static JsonObject Obj(params (string key, JsonNode? value)[] members)
    {
        var o = new JsonObject();
        foreach (var (k, v) in members) o[k] = v;
        return o;
    }

    /// <summary>
    /// A missing key and a JSON null both give an empty list, so a scene may leave out moves or
    /// shown. Any other non-array value, or an entry that is not an object, throws.
    /// </summary>
    static List<JsonObject> Array(JsonObject s, string key, string scene) => s[key] switch
    {
        null => [],
        JsonArray a => a.Select(e => e as JsonObject ?? throw new CutSceneSourceException(scene, $"every entry of '{key}' is an object")).ToList(),
        _ => throw new CutSceneSourceException(scene, $"'{key}' must be an array"),
    };

    /// <summary>
    /// Returns a detached clone and checks only that the value is present, not its type, so a wrong
    /// type passes on into the output.
    /// </summary>
    static JsonNode Copy(JsonObject o, string key, string scene) =>
        o[key]?.DeepClone() ?? throw new CutSceneSourceException(scene, $"'{key}' is missing");

    /// <summary>
    /// Numbers are not converted to text: a key written as 5 without quotes is refused.
    /// </summary>
    static string Str(JsonObject o, string key, string scene) => o[key] is JsonValue v && v.TryGetValue<string>(out var s)
        ? s : throw new CutSceneSourceException(scene, $"'{key}' must be a text");

    /// <summary>
    /// A missing flag counts as false, but a quoted "true" is an error rather than a guess.
    /// </summary>
    static bool Flag(JsonObject o, string key, string scene) => o[key] switch
    {
        null => false,
        JsonValue v when v.TryGetValue<bool>(out var b) => b,
        _ => throw new CutSceneSourceException(scene, $"'{key}' must be true or false"),
    };

    /// <summary>
    /// Used where Build has to calculate or compare; values that are only passed on go through
    /// Copy.
    /// </summary>
    static double Num(JsonObject o, string key, string scene) => o[key] is JsonValue v && v.TryGetValue<double>(out var d)
        ? d : throw new CutSceneSourceException(scene, $"'{key}' must be a number");
}
