namespace Pinhaven.Engine;

/// <summary>
/// Engine subsystems (physics, input, animation, drawing) plug into the frame through these.
/// A system is added to a runtime once and called at its point of the frame, in order of <see cref="Order"/>.
/// Per-world state that the frame never calls is an <see cref="IRuntimeService"/> instead.
/// </summary>
public interface IEngineSystem
{
    int Order => 0;
}

/// <summary>Called once per fixed step after FixedUpdate: the physics step and its queued callbacks.</summary>
public interface IFixedStepSystem : IEngineSystem
{
    void FixedStep(float dt);
}

/// <summary>Called once per frame before Update: pointer and key events.</summary>
public interface IInputSystem : IEngineSystem
{
    void DeliverInput();
}

/// <summary>Called once per frame after sequences and delayed calls: clips, state machines, skeletons, timelines, particles.</summary>
public interface IAnimationSystem : IEngineSystem
{
    void Animate(float deltaTime, float unscaledDeltaTime);
}

/// <summary>Called once per frame after LateUpdate: drawing.</summary>
public interface IDrawSystem : IEngineSystem
{
    void Draw();
}

/// <summary>Told when an object changes layer (the physics filter follows).</summary>
public interface ILayerListener : IEngineSystem
{
    void OnLayerChanged(GameObject go);
}

/// <summary>Told before a scene replaces the objects that are not kept.</summary>
public interface ISceneListener : IEngineSystem
{
    void OnSceneUnloading(string? oldScene, string newScene);
}
