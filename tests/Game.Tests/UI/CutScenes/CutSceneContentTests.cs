/*
 * Checks the cut scenes shipped as content without playing them. It gathers every template from
 * the content folder, the story setting and the levels, then walks each timeline's tracks and
 * clips and looks up what they refer to: bound objects, animations, sounds and texts. A wrong name
 * would otherwise show only when that scene is played, and a missing end marker would leave the
 * player stuck in it. The failure messages name the scene and, where they can, the track.
 */
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.Skeleton;
using Pinhaven.Engine.Timeline;
using Pinhaven.Engine.UI;
using Pinhaven.Level;
using Pinhaven.Localization;
using Pinhaven.Mechanics;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

/// <summary>The authored cut scenes: each can return to the game, and every name it plays, says or binds exists.</summary>
public class CutSceneContentTests
{
    /// <summary>Every cut scene there is: the story, the levels' openings and endings, and every scene in "CutScenes/"
    /// (also those no level names yet, which <c>--cutscene</c> and the chapter cards can still play).</summary>
    static List<GameObject> CutScenes(TestHost host)
    {
        var all = new List<GameObject>();
        // Ordinal order keeps the list, and so the first failure reported, the same on every
        // machine.
        foreach (var file in Directory.GetFiles(Path.Combine(host.services.contentRoot, "CutScenes"), "*.json").Order(StringComparer.Ordinal))
        {
            // The pattern also matches the timeline data, such as X.timeline.json beside X.json,
            // which is not a template of its own.
            if (file.EndsWith(".timeline.json", StringComparison.Ordinal)) continue;
            var path = "CutScenes/" + Path.GetFileNameWithoutExtension(file);
            all.Add(Resources.Load<GameObject>(path) ?? throw new Xunit.Sdk.XunitException($"{path} does not load"));
        }
        if (GameSetting.CutSceneOpening is { } story) all.Add(story);
        foreach (var level in LevelSetting.Levels)
        {
            if (level.AnimeOpening != null) all.Add(level.AnimeOpening);
            if (level.AnimeEnding != null) all.Add(level.AnimeEnding);
        }
        // A scene in the folder that a level or the story also names is the same loaded object, so
        // it would otherwise be listed twice.
        return all.Distinct().ToList();
    }

    [Fact]
    public void Every_cut_scene_has_an_end_marker_within_its_timeline_and_everything_it_names_exists()
    {
        using var host = new TestHost();
        // Opened before the templates load, so that errors logged while loading count in the last
        // check.
        using var log = new LogCapture();
        var scenes = CutScenes(host);
        // Guards the loop below: with an empty list it would pass without checking anything.
        Assert.Contains(scenes, s => s.name == "Chapter6Ending");
        Assert.Same(Resources.Load<GameObject>("CutScenes/Opening"), GameSetting.CutSceneOpening);
        foreach (var template in scenes)
        {
            // The argument includes inactive objects, since a template's parts may be switched
            // off.
            var director = template.GetComponentInChildren<PlayableDirector>(true);
            Assert.True(director?.playableAsset != null, $"{template.name}: no timeline player with a timeline");
            var timeline = director!.playableAsset!;
            var ends = timeline.tracks.Where(t => t.customKind == nameof(TimelineOverAsset)).SelectMany(t => t.clips).ToList();
            Assert.True(ends.Count > 0, $"{template.name}: no end marker; the cut scene would never return");
            // The earliest marker is the one that counts, and it has to start before the timeline
            // stops.
            Assert.True(ends.Min(c => c.start) < timeline.duration, $"{template.name}: its end marker lies past the end of the timeline");
            // The limits are in seconds from the start of the timeline.
            Assert.InRange(ends.Min(c => c.start), 10, 40);
            Assert.Contains(timeline.tracks, t => t.name.Contains(CutScenesManager.AudioTrackName) && t.type == TimelineTrackType.Audio);
            Assert.Contains(timeline.tracks, t => t.customKind == nameof(TimelinePauseAsset));
            Assert.NotNull(template.GetComponentInChildren<TimelineClickPlay>(true)?.targetDirector);

            foreach (var track in timeline.tracks)
            {
                var bound = director.GetGenericBinding(track);
                // A track without a binding path may stay unbound; one with a path must find its
                // object inside the template.
                if (track.bindingPath.Length > 0) Assert.True(bound != null, $"{template.name}/{track.name}: nothing at '{track.bindingPath}'");
                foreach (var clip in track.clips)
                {
                    // The animation is looked up in the bound figure's own skeleton, so a name
                    // that exists only on another figure fails.
                    if (track.type == TimelineTrackType.SkeletonAnimation)
                        Assert.True(bound!.GetComponent<SkeletonAnimation>()!.skeletonData!.FindAnimation(clip.animationName) != null,
                            $"{template.name}/{track.name}: no animation '{clip.animationName}'");
                    if (track.type == TimelineTrackType.Audio)
                        Assert.True(Resources.Load<Engine.Audio.AudioClip>(clip.audioClip) != null, $"{template.name}/{track.name}: no sound '{clip.audioClip}'");
                    // The subtitle clip holds a text key, not the text, and the key must be in the
                    // localization table.
                    if (track.customKind == nameof(TimelineSubtitleAsset))
                        Assert.True(LocalizationSetting.Instance.Dic_Config.ContainsKey(clip.GetString("key")!), $"{template.name}: no text '{clip.GetString("key")}'");
                }
            }
        }
        Assert.Empty(log.Errors);
    }
}
