using Pinhaven.Engine.Timeline;
using Pinhaven.Engine.UI;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

/// <summary>Small cut-scene templates built in code: a timeline player, a tap-to-continue strip over the screen.</summary>
static class CutSceneFixture
{
    /// <summary>A template whose timeline has the given tracks (JSON list items) over <paramref name="duration"/> seconds.</summary>
    public static GameObject Template(string name, string tracks, double duration = 2)
    {
        var root = GameObject.NewTemplate(name);
        var director = root.AddComponent<PlayableDirector>();
        director.playableAsset = TimelineAsset.FromJson($$"""{ "duration": {{duration}}, "tracks": [ {{tracks}} ] }""", name)
                                 ?? throw new InvalidOperationException("bad fixture timeline");
        return root;
    }

    public const string EndAt1 = """{ "name": "End", "type": "TimelineOverAsset", "clips": [ { "start": 1, "duration": 0.1 } ] }""";

    /// <summary>A full-screen canvas with a <see cref="TimelineClickPlay"/> that resumes <paramref name="director"/>.</summary>
    public static TimelineClickPlay ClickStrip(PlayableDirector? director)
    {
        var canvasGo = new GameObject("Tap Canvas");
        canvasGo.AddComponent<RectTransform>();
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.sortingOrder = 5000;
        var strip = new GameObject("Tap");
        var rect = strip.AddComponent<RectTransform>();
        rect.SetParent(canvasGo.transform, false);
        rect.Stretch();
        strip.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        var click = strip.AddComponent<TimelineClickPlay>();
        click.targetDirector = director;
        return click;
    }
}
