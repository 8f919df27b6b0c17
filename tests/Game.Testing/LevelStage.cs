using Pinhaven.Engine.Hosting;
using System.Numerics;
using Pinhaven.Engine;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Rendering;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Testing;

/// <summary>
/// A small headless level built in code: the main camera (the portrait view, 19.2 units tall), a level controller
/// over stage roots that each hold a "CameraPoint", optionally the hero from the game's template, and pins from the
/// game's pin template. The controller starts when <see cref="Begin"/> is called, so a test can set up first.
/// </summary>
public sealed class LevelStage : IDisposable
{
    public readonly TestHost host;
    public readonly GameManager level;
    public readonly Camera camera;
    public readonly List<GameObject> stages = new();
    public readonly FakeNative native = new();
    public readonly List<string> events = new();
    public PlayerController? hero;

    public LevelStage(int stageCount = 1, LevelConfig? config = null)
    {
        host = new TestHost();
        PhysicsWorld2D.For(host.runtime);
        Pinhaven.Platform.NativeBridge.Install(host.runtime, native);
        GameManager.CurrentLevel = config;
        GameManager.IsShowHint = false;
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 0, -10);
        camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 9.6f;
        var controller = new GameObject("GameManager");
        controller.SetActive(false);
        level = controller.AddComponent<GameManager>();
        for (int i = 0; i < stageCount; i++)
        {
            var root = new GameObject("Stage" + (i + 1));
            root.transform.position = new Vector3(i * 10.8f, 0, 0);
            Child(root, GameManager.CameraPointName, Vector2.Zero);
            stages.Add(root);
        }
        level.m_LevelRoot = stages.ToArray();
        level.OnGameStart += () => events.Add("start");
        level.OnLevelFinish += () => events.Add("finish");
        level.OnGameOver += win => events.Add(win ? "win" : "lose");
        level.OnPlugMove += () => events.Add("plug");
        level.OnHintStart += () => events.Add("hint start");
        level.OnHintOver += () => events.Add("hint over");
    }

    /// <summary>Starts the level controller (its creation and start steps run now and in the next frame).</summary>
    public void Begin(int frames = 1)
    {
        level.gameObject.SetActive(true);
        host.Step(frames);
    }

    public static GameObject Child(GameObject parent, string name, Vector2 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(localPosition, 0);
        return go;
    }

    /// <summary>The hero from "Objectitem/Player", feet at <paramref name="position"/>, on a floor below him.</summary>
    public PlayerController Hero(Vector2 position)
    {
        Floor(position.Y, position.X - 30, position.X + 30);
        var template = Resources.Load<GameObject>("Objectitem/Player") ?? throw new InvalidOperationException("the hero template did not load");
        hero = EngineObject.Instantiate(template, new Vector3(position, 0)).GetComponent<PlayerController>()!;
        return hero;
    }

    public GameObject Floor(float top, float x0, float x1)
    {
        var go = new GameObject("Floor");
        go.transform.position = new Vector3((x0 + x1) / 2, top - 0.5f, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(x1 - x0, 1);
        return go;
    }

    /// <summary>A pin from the game's template in a stage, pulled in the direction of <paramref name="rotation"/> (0 is up).</summary>
    public PlugUnit Pin(string name, Vector2 position, float rotation = 0, int index = 0, bool key = false, int stage = 0)
    {
        var template = Resources.Load<GameObject>("Objectitem/Plug") ?? throw new InvalidOperationException("the pin template did not load");
        var go = EngineObject.Instantiate(template, new Vector3(position, -1), rotation, stages[stage].transform);
        go.name = name;
        var pin = go.GetComponent<PlugUnit>()!;
        pin.Index = index;
        pin.IsKey = key;
        return pin;
    }

    /// <summary>An object tagged as the hero's goal, with a body so he can take it.</summary>
    public GameObject LevelTarget(Vector2 position, int stage = 0)
    {
        var go = Child(stages[stage], "Chest", Vector2.Zero);
        go.transform.position = new Vector3(position, 0);
        go.tag = PhysicsTag.LevelTarget;
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
        return go;
    }

    public Vector2 OnScreen(Vector3 world) => host.WorldToScreen(world);

    /// <summary>The screen point of a pin's handle.</summary>
    public Vector2 Handle(PlugUnit pin) => OnScreen(pin.transform.position + new Vector3(pin.Axis * 0.48f, 0));

    public void Tap(PlugUnit pin) => host.Tap(Handle(pin));

    public int Count(string e) => events.Count(x => x == e);

    /// <summary>Steps until the condition holds, failing with <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public int WaitUntil(Func<bool> condition, int maxFrames, string what)
    {
        int start = host.frameCount;
        if (!host.StepUntil(condition, maxFrames)) throw new LevelPlayTimeout($"waited {maxFrames} frames for {what}");
        return host.frameCount - start;
    }

    public void Dispose()
    {
        host.Dispose();
        GameManager.CurrentLevel = null;
        GameManager.IsShowHint = false;
    }
}
