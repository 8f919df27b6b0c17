/*
 * Gives physics tests a disposable runtime and a way to record what bodies feel. A test creates a
 * PhysicsScene in a using, adds objects with Box and Ball, advances time with Steps or through
 * world, and may attach a Recorder to read the callbacks afterwards. Each scene has its own
 * temporary content folder, which Dispose removes, so a test can supply its own settings text
 * without touching another scene's.
 */
using System.Numerics;
using Pinhaven.Engine.Physics;

namespace Pinhaven.Engine.Tests.Physics;

/// <summary>A runtime with its own content folder (so the game's physics settings do not leak in) and builders for bodies.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public readonly Runtime rt;
    readonly string _dir;

    public PhysicsScene(string? physicsJson = null)
    {
        rt = new Runtime();
        _dir = Path.Combine(Path.GetTempPath(), "pinhaven-physics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_dir, "settings"));
        // The text is written as given, malformed or not, so tests can also try a broken file;
        // null leaves the folder without one. The file exists before contentRoot points at the
        // folder, so whatever reads through that root finds it complete.
        if (physicsJson != null) File.WriteAllText(Path.Combine(_dir, PhysicsSettings.ResourcePath), physicsJson);
        HostServices.For(rt).contentRoot = _dir;
    }

    public PhysicsWorld2D world => PhysicsWorld2D.For(rt);

    public void Steps(int n)
    {
        // Each frame advances 0.02 seconds, so 50 of them make one second of scene time. Whole
        // frames run here, whereas tests that call world.FixedStep drive the physics world
        // directly.
        for (int i = 0; i < n; i++) rt.Frame(0.02);
    }

    public GameObject Box(string name, Vector2 at, Vector2 size, bool trigger = false, int layer = 0)
    {
        // No Rigidbody2D is added, so the box is a static collider until the caller adds one.
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(at, 0);
        var c = go.AddComponent<BoxCollider2D>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    public GameObject Ball(string name, Vector2 at, float radius = 0.5f, float gravityScale = 1f, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<Rigidbody2D>().gravityScale = gravityScale;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        return go;
    }

    public void Dispose()
    {
        rt.Release();
        // A file still held open raises IOException; the folder is then left behind rather than
        // failing a test that has otherwise finished.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

/// <summary>Writes every contact and trigger callback as "Kind other" and can act inside one.</summary>
internal sealed class Recorder : Behaviour
{
    public readonly List<string> log = new();
    public Rigidbody2D? enterRigidbody;
    public Vector2 enterNormal, enterRelativeVelocity;
    public GameObject? enterOther;
    public Action<Recorder, string>? onEvent;

    void Note(string kind, Collider2D other)
    {
        // The entry is logged before onEvent runs, so a handler that looks at the log finds its
        // own event there.
        log.Add($"{kind} {other.name}");
        onEvent?.Invoke(this, kind);
    }

    protected internal override void OnCollisionEnter2D(Collision2D c)
    {
        // The fields are filled before Note, so an onEvent handler can read them. Each new enter
        // overwrites them, and an enter without contact points leaves a zero normal.
        enterRigidbody = c.rigidbody;
        enterOther = c.gameObject;
        enterRelativeVelocity = c.relativeVelocity;
        enterNormal = c.contactCount > 0 ? c.GetContact(0).normal : default;
        Note("CollisionEnter", c.collider);
    }

    protected internal override void OnCollisionStay2D(Collision2D c) => Note("CollisionStay", c.collider);
    protected internal override void OnCollisionExit2D(Collision2D c) => Note("CollisionExit", c.collider);
    protected internal override void OnTriggerEnter2D(Collider2D other) => Note("TriggerEnter", other);
    protected internal override void OnTriggerStay2D(Collider2D other) => Note("TriggerStay", other);
    protected internal override void OnTriggerExit2D(Collider2D other) => Note("TriggerExit", other);

    public int Count(string entry) => log.Count(e => e == entry);
    /// <summary>
    /// The added space makes the whole kind match: "TriggerEnter" counts "TriggerEnter Zone" and
    /// enters from any other object.
    /// </summary>
    public int CountKind(string kind) => log.Count(e => e.StartsWith(kind + " ", StringComparison.Ordinal));
}
