/*
 * Builds a small animated scene entirely from code and two JSON strings. Register adds the scene
 * under its name together with two timeline clip kinds; when the scene is built, Build paints an
 * atlas, reads the skeleton against it, and assembles camera, ground, figure, canvas and director
 * under one template. The director then plays the timeline, whose tracks find the figure and a
 * label by path and whose custom clips are handled by MoveClip and MarkClip.
 * SkeletonSampleControls sits on the figure and reacts to keys each frame. Object names, region
 * rectangles and clip kind names must agree between the JSON and the code.
 */
using System.Numerics;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.Skeleton;
using Pinhaven.Engine.Timeline;
using Pinhaven.Engine.UI;

namespace Pinhaven.Engine.Samples;

/// <summary>
/// A code-built scene "SkeletonSample": a small figure (body, head, two-part arm) with two skins, drawn
/// from an atlas painted at run time, seen by its own camera. A short timeline walks it across and fires a
/// custom clip that writes on screen; Space switches the skin, F flips it.
/// </summary>
public static class SkeletonSampleScene
{
    public const string SceneName = "SkeletonSample";

    /// <summary>
    /// The region rectangles repeat, as x, y, width and height, those that PaintAtlas fills, so a
    /// part moved in one place must be moved in the other. The arm has an attachment only in the
    /// "blue" and "red" skins, while body, head and hand sit in "default"; switching between the
    /// two therefore changes only the arm. Each looping animation ends on the key values it starts
    /// with, so it repeats without a jump: idle takes 1 second, walk 0.5 and wave 0.6.
    /// </summary>
    const string SkeletonJsonText = """
    { "atlas": { "pages": [ { "name": "sample", "texture": "generated/sample-atlas",
                 "regions": { "body": [0, 0, 32, 48], "head": [32, 0, 32, 32], "arm_blue": [0, 48, 32, 8], "arm_red": [32, 48, 32, 8], "hand": [0, 56, 8, 8] } } ] },
      "bones": [
        { "name": "root" },
        { "name": "body", "parent": "root", "y": 60 },
        { "name": "head", "parent": "body", "y": 70 },
        { "name": "arm", "parent": "body", "x": 20, "y": 30, "rotation": -60, "length": 50 },
        { "name": "hand", "parent": "arm", "x": 50 }
      ],
      "slots": [
        { "name": "body", "bone": "body", "attachment": "body" },
        { "name": "head", "bone": "head", "attachment": "head" },
        { "name": "arm", "bone": "arm", "attachment": "arm" },
        { "name": "hand", "bone": "hand", "attachment": "hand" }
      ],
      "skins": {
        "default": {
          "body": { "body": { "width": 60, "height": 100 } },
          "head": { "head": { "width": 60, "height": 60 } },
          "hand": { "hand": { "width": 16, "height": 16 } }
        },
        "blue": { "arm": { "arm": { "region": "arm_blue", "x": 25, "width": 50, "height": 12 } } },
        "red": { "arm": { "arm": { "region": "arm_red", "x": 25, "width": 50, "height": 12 } } }
      },
      "events": { "wave": {} },
      "animations": {
        "idle": { "bones": { "head": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.5, "angle": 6 }, { "time": 1, "angle": 0 } ] } } },
        "walk": { "bones": {
                    "arm": { "rotate": [ { "time": 0, "angle": -30 }, { "time": 0.25, "angle": 30 }, { "time": 0.5, "angle": -30 } ] },
                    "body": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 0.125, "x": 0, "y": 6 }, { "time": 0.25, "x": 0, "y": 0 },
                                             { "time": 0.375, "x": 0, "y": 6 }, { "time": 0.5, "x": 0, "y": 0 } ] } } },
        "wave": { "bones": { "arm": { "rotate": [ { "time": 0, "angle": 120 }, { "time": 0.3, "angle": 150 }, { "time": 0.6, "angle": 120 } ],
                                      "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 0.3, "x": 1.2, "y": 1 }, { "time": 0.6, "x": 1, "y": 1 } ] } },
                  "events": [ { "time": 0.3, "name": "wave" } ] }
      } }
    """;

    /// <summary>
    /// Bindings are paths of object names below the scene root, and the types "SampleMove" and
    /// "SampleMark" are the names given to RegisterClipKind. The skeleton clips meet end to end at
    /// 2 and 3.2 seconds and fill the 4 seconds; the wave clip's 1.2 seconds hold two rounds of the
    /// 0.6 second animation. The move ends at 2 seconds, just as the wave and the mark begin, so
    /// the figure stands still while it waves.
    /// </summary>
    const string TimelineJsonText = """
    { "duration": 4,
      "tracks": [
        { "name": "Figure Animation", "type": "skeleton", "binding": "/Figure", "trackIndex": 0,
          "clips": [ { "start": 0, "duration": 2, "animation": "walk", "loop": true },
                     { "start": 2, "duration": 1.2, "animation": "wave", "loop": true, "customDuration": true, "mixDuration": 0.2 },
                     { "start": 3.2, "duration": 0.8, "animation": "idle", "loop": true, "dontEndWithClip": true } ] },
        { "name": "Figure Move", "type": "SampleMove", "binding": "/Figure", "clips": [ { "start": 0, "duration": 2, "fromX": -2, "toX": 1 } ] },
        { "name": "Marker", "type": "SampleMark", "binding": "/Canvas/Mark", "clips": [ { "start": 2, "duration": 0.1, "text": "the figure waves" } ] }
      ] }
    """;

    /// <summary>Registers the scene and its clip kinds with a runtime.</summary>
    public static void Register(Runtime rt)
    {
        var timelines = TimelineSystem.For(rt);
        // Each factory call returns a new behaviour, so state such as MarkClip's counter belongs
        // to one instance and is not shared between clips.
        timelines.RegisterClipKind("SampleMove", static () => new MoveClip());
        timelines.RegisterClipKind("SampleMark", static () => new MarkClip());
        // Build is wrapped in a lambda, so registering paints no atlas and parses no skeleton;
        // that work waits until the scene is asked for.
        rt.scenes.Register(SceneName, () => Build(rt));
    }

    /// <summary>The scene as a template whose children are its roots.</summary>
    public static GameObject Build(Runtime rt)
    {
        var scene = GameObject.NewTemplate(SceneName);
        var atlas = PaintAtlas(HostServices.For(rt).graphics);
        // The resolver ignores the texture name it is given and returns the painted atlas, so
        // "generated/sample-atlas" needs no asset behind it. A null result stops the build here
        // with an exception instead of leaving a figure without data.
        var data = SkeletonData.FromJson(SkeletonJsonText, "Samples/SkeletonSample", _ => atlas)
                   ?? throw new InvalidOperationException("the sample skeleton did not load");

        // The world is drawn through the main camera only: without one the screen stays black.
        var cameraObject = GameObject.NewTemplate("Main Camera");
        cameraObject.tag = Camera.MainCameraTag;
        cameraObject.transform.SetParent(scene.transform, false);
        cameraObject.transform.localPosition = new Vector3(-0.5f, 0.9f, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 3.6f;
        camera.backgroundColor = new Color(0.62f, 0.8f, 0.92f);

        var ground = GameObject.NewTemplate("Ground");
        ground.transform.SetParent(scene.transform, false);
        ground.transform.localPosition = new Vector3(0, -0.9f, 0);
        ground.transform.localScale = new Vector3(20, 20, 1);
        var groundRenderer = ground.AddComponent<SpriteRenderer>();
        // The rectangle is the ground cell painted by PaintAtlas. That cell has no outline, so
        // stretching it by 20 shows plain colour with no dark border.
        groundRenderer.sprite = new Sprite("sample-ground", atlas.texture, new Rect(32, 32, 32, 16), new Vector2(0.5f, 1f));

        var figure = GameObject.NewTemplate("Figure");
        figure.transform.SetParent(scene.transform, false);
        // Starts at x = -2, the "fromX" of the move clip, so the figure does not jump when the
        // timeline begins.
        figure.transform.localPosition = new Vector3(-2, -1, 0);
        var anim = figure.AddComponent<SkeletonAnimation>();
        anim.skeletonData = data;
        // A coloured skin has to be chosen from the start, because the default skin has no
        // attachment for the arm slot.
        anim.initialSkinName = "blue";
        anim.animationName = "idle";
        anim.sortingOrder = 1;
        figure.AddComponent<SkeletonSampleControls>();

        // Before the director, which binds its tracks when it starts playing.
        var canvasObject = GameObject.NewTemplate("Canvas");
        canvasObject.AddComponent<RectTransform>().SetParent(scene.transform, false);
        canvasObject.AddComponent<Canvas>();
        Label(canvasObject, "Title", "SkeletonSample", 64, 140);
        Label(canvasObject, "Help", "Space: skin · F: flip", 40, 230);
        // Left empty until MarkClip writes to it; the name must stay "Mark" under "Canvas" for the
        // track's path to find it.
        Label(canvasObject, "Mark", "", 48, 330);

        var directorObject = GameObject.NewTemplate("Director");
        directorObject.transform.SetParent(scene.transform, false);
        var director = directorObject.AddComponent<PlayableDirector>();
        director.playableAsset = TimelineAsset.FromJson(TimelineJsonText, "Samples/SkeletonSample.timeline");
        director.wrapMode = DirectorWrapMode.Loop;

        return scene;
    }

    /// <summary>
    /// Anchors a label to the canvas's top edge across its full width. The offset is negated
    /// because y grows upwards, and the box is 80 units narrower than the canvas and 1.6 times the
    /// font size high, for example 64 for 40-point text.
    /// </summary>
    static void Label(GameObject canvas, string name, string text, int size, float fromTop)
    {
        var go = GameObject.NewTemplate(name);
        var rect = go.AddComponent<RectTransform>();
        rect.SetParent(canvas.transform, false);
        rect.anchorMin = new Vector2(0, 1);
        rect.anchorMax = new Vector2(1, 1);
        rect.anchoredPosition = new Vector2(0, -fromTop);
        rect.sizeDelta = new Vector2(-80, size * 1.6f);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = new Color(0.12f, 0.16f, 0.24f);
        label.raycastTarget = false;
    }

    /// <summary>Paints the sample atlas: a 64 x 64 page of flat-coloured, outlined parts.</summary>
    static Sprite PaintAtlas(IGraphicsBackend? graphics)
    {
        const int W = 64, H = 64;
        // Four bytes per pixel, 64 * 64 * 4 = 16384 in total, written by the Fill calls; pixels
        // outside the filled cells stay zero, and so transparent.
        var px = new byte[W * H * 4];
        Fill(0, 0, 32, 48, 90, 160, 90);      // body
        Fill(32, 0, 32, 32, 240, 200, 160);   // head
        Fill(0, 48, 32, 8, 70, 110, 230);     // blue arm
        Fill(32, 48, 32, 8, 220, 60, 60);     // red arm
        Fill(0, 56, 8, 8, 240, 200, 160);     // hand
        Fill(32, 32, 32, 16, 120, 180, 90, outline: false);   // ground
        // With no graphics backend the handle carries only the size, so the scene can still be
        // built.
        var texture = graphics?.CreateTexture(W, H, px) ?? new TextureHandle(W, H);
        return new Sprite("sample-atlas", texture, new Rect(0, 0, W, H), new Vector2(0.5f, 0.5f));

        // Writes one cell into the captured buffer without clipping, so the rectangle must lie
        // inside the page. Edge pixels get half of each colour value, for example 90 becomes 45.
        void Fill(int x0, int y0, int w, int h, byte r, byte g, byte b, bool outline = true)
        {
            for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++)
                {
                    bool edge = outline && (x == x0 || y == y0 || x == x0 + w - 1 || y == y0 + h - 1);
                    // Rows follow one another from y = 0; pixel (32, 48), the red arm's first,
                    // starts at byte (48 * 64 + 32) * 4 = 12416.
                    int i = (y * W + x) * 4;
                    px[i] = edge ? (byte)(r / 2) : r;
                    px[i + 1] = edge ? (byte)(g / 2) : g;
                    px[i + 2] = edge ? (byte)(b / 2) : b;
                    px[i + 3] = 255;
                }
        }
    }

    /// <summary>Moves the bound object along x over the clip.</summary>
    sealed class MoveClip : TimelineClipBehaviour
    {
        protected override void ProcessFrame(double clipTime)
        {
            if (binding == null) return;
            // A clip without length counts as finished, which avoids dividing by zero and puts the
            // object at "toX". In the sample, 0.5 seconds into the 2 second clip gives t = 0.25
            // and x = -2 + 3 * 0.25 = -1.25.
            float t = clip.duration > 0 ? (float)(clipTime / clip.duration) : 1f;
            var p = binding.transform.localPosition;
            float x = clip.GetFloat("fromX") + (clip.GetFloat("toX") - clip.GetFloat("fromX")) * Math.Clamp(t, 0f, 1f);
            // Only x is replaced, so height and depth set elsewhere are kept.
            binding.transform.localPosition = new Vector3(x, p.Y, p.Z);
        }
    }

    /// <summary>Shows its text on the bound label (and logs it) when it starts: the custom clip kind of the sample.</summary>
    sealed class MarkClip : TimelineClipBehaviour
    {
        /// <summary>
        /// Starts of this clip instance so far; it goes up even when no label is bound, so the
        /// first start shows #1.
        /// </summary>
        int _count;

        protected override void OnClipPlay()
        {
            _count++;
            var text = clip.GetString("text");
            Debug.Log($"Timeline mark: {text}");
            if (binding?.GetComponent<Text>() is { } label) label.SetText("Timeline mark #{0}: {1}", _count, text);
        }
    }
}

/// <summary>Space switches the sample figure's skin between blue and red; F flips it.</summary>
public sealed class SkeletonSampleControls : Behaviour
{
    protected override void Update()
    {
        var rt = Runtime.Current;
        var input = HostServices.For(rt).input;
        var anim = GetComponent<SkeletonAnimation>();
        // There is nothing to switch or flip until the animation component has its skeleton.
        if (anim?.skeleton == null) return;
        // Any skin other than blue, or none, leads to blue, so the first press after the initial
        // blue gives red.
        if (input.WasKeyPressed(Key.Space))
            anim.SetSkin(anim.currentSkin?.name == "blue" ? "red" : "blue");
        if (input.WasKeyPressed(Key.F)) anim.flipX = !anim.flipX;
    }
}
