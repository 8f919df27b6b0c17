/*
 * Gives life-cycle tests a world whose hook calls can be read as text. WorldFixture points the
 * static Logged.sink at its own list, Frame advances the runtime, and Take hands over the lines
 * gathered since the last call.
 */
namespace Pinhaven.Engine.Tests.Core;

/// <summary>Records every life-cycle hook as "object.Hook".</summary>
public class Logged : Behaviour
{
    /// <summary>
    /// While this is null, hooks are not recorded. Being static, it serves one fixture at a time.
    /// </summary>
    public static List<string>? sink;
    protected void Note(string hook) => sink?.Add($"{name}.{hook}");
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

public sealed class WorldFixture : IDisposable
{
    public readonly Runtime rt = new();
    public readonly List<string> log = new();

    public WorldFixture()
    {
        rt.time.fixedDeltaTime = 1f; // no fixed steps unless a test asks for them
        Logged.sink = log;
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) rt.Frame(1.0 / 60);
    }

    /// <summary>
    /// Returns a copy and empties the list in place, because Logged.sink must keep pointing at the
    /// same list.
    /// </summary>
    public List<string> Take()
    {
        var copy = log.ToList();
        log.Clear();
        return copy;
    }

    public void Dispose()
    {
        Logged.sink = null;
        rt.Release();
    }
}
