using Pinhaven.Engine.Hosting;
using System.Numerics;
using Pinhaven.Engine;
using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Physics;
using Pinhaven.App;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Testing;

/// <summary>
/// A small headless stage: ground from x = -20 to 20 with its top at y = 0, the hero from the game's own template,
/// a level controller over one stage root, and tagged boxes placed by the test. The real physics runs at its fixed step.
/// </summary>
public sealed class HeroStage : IDisposable
{
    public readonly TestHost host;
    public readonly GameObject stageRoot;
    public readonly GameManager level;
    public PlayerController hero = null!;

    public HeroStage(bool withLevel = true)
    {
        host = new TestHost();
        PhysicsWorld2D.For(host.runtime);   // the layer names come with the physics settings
        GameManager.CurrentLevel = null;
        GameManager.IsShowHint = false;
        new GameObject("Sound").AddComponent<QxSound2D>();
        Ground(new Vector2(0, -0.5f), new Vector2(40, 1));
        var controller = new GameObject("GameManager");
        controller.SetActive(false);
        level = controller.AddComponent<GameManager>();
        stageRoot = new GameObject("Stage0");
        level.m_LevelRoot = [stageRoot];
        if (withLevel) controller.SetActive(true);
    }

    public Runtime runtime => host.runtime;

    /// <summary>The hero from "Objectitem/Player", standing at <paramref name="position"/> (his feet), facing as asked.</summary>
    public PlayerController Hero(Vector2 position, bool facingRight = true)
    {
        var template = Resources.Load<GameObject>("Objectitem/Player") ?? throw new InvalidOperationException("the hero template did not load");
        var go = EngineObject.Instantiate(template, new Vector3(position, 0));
        hero = go.GetComponent<PlayerController>()!;
        hero.FacingRight = facingRight;
        return hero;
    }

    public Animator animator => hero.m_Animator!;

    public static int Layer(string name)
    {
        int layer = LayerMask.NameToLayer(name);
        return layer >= 0 ? layer : throw new InvalidOperationException($"layer '{name}' is not defined");
    }

    /// <summary>A static box on the default layer.</summary>
    public GameObject Ground(Vector2 center, Vector2 size, string name = "Ground")
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(center, 0);
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    /// <summary>A box with its own body (dynamic unless asked), a tag, and optionally a trigger collider.</summary>
    public GameObject Box(string tag, Vector2 center, Vector2 size, RigidbodyType2D type = RigidbodyType2D.Dynamic,
                          bool trigger = false, string? layer = null, string? name = null, Transform? parent = null)
    {
        var go = new GameObject(name ?? tag);
        go.tag = tag;
        if (layer != null) go.layer = Layer(layer);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = new Vector3(center, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = type;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>A trigger area without a body, tagged.</summary>
    public GameObject Area(string tag, Vector2 center, Vector2 size)
    {
        var go = new GameObject(tag + " area") { tag = tag };
        go.transform.position = new Vector3(center, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }

    /// <summary>
    /// A treasure pile in the stage with <paramref name="count"/> pieces in a row from <paramref name="firstX"/>: on the ground,
    /// or floating at the hero's waist, where he meets them head on (pieces on the ground lift his round feet as he runs over them).
    /// </summary>
    public TreasureCreator Pile(int count, float firstX, float spacing = 0.35f, bool floating = false)
    {
        var pile = new GameObject("Treasure");
        pile.transform.SetParent(stageRoot.transform, false);
        var creator = pile.AddComponent<TreasureCreator>();
        for (int i = 0; i < count; i++)
        {
            var piece = new GameObject("Coin " + i) { layer = Layer(PhysicsLayer.Treature) };
            piece.transform.SetParent(pile.transform, false);
            piece.transform.position = new Vector3(firstX + i * spacing, floating ? 0.8f : 0.15f, 0);
            var body = piece.AddComponent<Rigidbody2D>();
            body.mass = 0.1f;
            if (floating) body.gravityScale = 0;
            piece.AddComponent<CircleCollider2D>().radius = 0.15f;
        }
        return creator;
    }

    /// <summary>A point object under the stage root whose right axis points along <paramref name="rotation"/> degrees.</summary>
    public Transform Point(string name, Vector2 position, float rotation = 0)
    {
        var go = new GameObject(name);
        go.transform.SetParent(stageRoot.transform, false);
        go.transform.position = new Vector3(position, 0);
        go.transform.rotation = rotation;
        return go.transform;
    }

    /// <summary>Whether the sound of this key has started in this run.</summary>
    public static bool Played(string soundKey) => Common.s_soundIds.ContainsKey(soundKey);

    public void Step(int frames = 1) => host.Step(frames);
    public void StepSeconds(double seconds) => host.StepSeconds(seconds);

    public bool StepUntil(Func<bool> condition, double maxSeconds) => host.StepUntil(condition, (int)Math.Ceiling(maxSeconds * 60));

    public float X => hero.transform.position.X;
    public float Y => hero.transform.position.Y;

    public void Dispose()
    {
        GameManager.CurrentLevel = null;
        host.Dispose();
    }
}
