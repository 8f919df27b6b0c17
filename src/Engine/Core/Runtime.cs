namespace Pinhaven.Engine;

/// <summary>
/// One world of objects with its clock, sequences, timers, scenes and plugged-in systems,
/// and the frame that drives them. A host owns one runtime; it is the current one on the
/// thread that created it (tests may run several worlds on several threads).
/// </summary>
public sealed partial class Runtime
{
    [ThreadStatic] static Runtime? _current;

    public static Runtime Current => _current ?? throw new InvalidOperationException("No engine runtime is current on this thread; create one first");
    public static Runtime? CurrentOrNull => _current;

    public readonly TimeState time = new();
    internal readonly BehaviourRegistry behaviours = new();
    internal readonly Sequencer sequences;
    internal readonly TimerList timers;
    public readonly SceneManagerState scenes;
    public IWallClock wallClock = SystemWallClock.Instance;

    readonly List<GameObject?> _objects = new();
    int _objectHoles;
    readonly List<EngineObject> _destroyQueue = new();
    readonly List<EngineObject> _destroyBatch = new();
    readonly List<IEngineSystem> _systems = new();
    IFixedStepSystem[] _fixedSystems = [];
    IInputSystem[] _inputSystems = [];
    IAnimationSystem[] _animationSystems = [];
    IDrawSystem[] _drawSystems = [];
    ILayerListener[] _layerListeners = [];
    ISceneListener[] _sceneListeners = [];
    internal bool afterPhysics;
    bool _inFrame;
    int _setUpThroughFrame = -1;
    bool _firstStepPending;   // a scene was loaded and has not had a physics step yet

    public Runtime()
    {
        sequences = new Sequencer(this);
        timers = new TimerList(this);
        scenes = new SceneManagerState(this);
        _current = this;
    }

    /// <summary>Makes this runtime the current one on the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Leaves the thread without a current runtime if this one is current.</summary>
    public void Release()
    {
        if (_current == this) _current = null;
    }

    // ---- systems --------------------------------------------------------------------------

    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        _systems.Add(system);
        RebuildSystems();
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    public T GetOrAddSystem<T>(Func<T> create) where T : class, IEngineSystem => GetSystem<T>() ?? AddSystem(create());

    /// <summary>The system of type T, made from this runtime on first use. Pass a static lambda: looking a system
    /// up every frame then allocates nothing.</summary>
    public T GetOrAddSystem<T>(Func<Runtime, T> create) where T : class, IEngineSystem => GetSystem<T>() ?? AddSystem(create(this));

    public void RemoveSystem(IEngineSystem system)
    {
        _systems.Remove(system);
        RebuildSystems();
    }

    void RebuildSystems()
    {
        var ordered = _systems.OrderBy(s => s.Order).ToList();
        _fixedSystems = ordered.OfType<IFixedStepSystem>().ToArray();
        _inputSystems = ordered.OfType<IInputSystem>().ToArray();
        _animationSystems = ordered.OfType<IAnimationSystem>().ToArray();
        _drawSystems = ordered.OfType<IDrawSystem>().ToArray();
        _layerListeners = ordered.OfType<ILayerListener>().ToArray();
        _sceneListeners = ordered.OfType<ISceneListener>().ToArray();
    }

    // ---- the frame ------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Frame(double realDeltaSeconds)
    {
        if (_inFrame) throw new InvalidOperationException("Frame called from inside a frame");
        _current = this;
        _inFrame = true;
        try
        {
            var t = time;
            // 1. times
            if (realDeltaSeconds < 0) realDeltaSeconds = 0;
            t.unscaledDelta = realDeltaSeconds;
            t.frameDelta = Math.Min(realDeltaSeconds, TimeState.MaximumDeltaTime) * t.timeScale;
            // A slow frame catches up a bounded number of steps; beyond that the game's clock slows with its
            // physics, so frame time and fixed time never drift apart and a step stays a step.
            if (t.timeScale > 0 && t.fixedDeltaTime > 0)
            {
                double room = t.maximumFixedStepsPerFrame * (double)t.fixedDeltaTime - t.accumulator;
                if (t.frameDelta > room) t.frameDelta = Math.Max(0, room);
            }
            t.realtime += realDeltaSeconds;
            t.unscaledTime += realDeltaSeconds;
            t.time += t.frameDelta;
            t.frameCount++;

            // 2. fixed steps
            if (t.timeScale > 0 && t.fixedDeltaTime > 0)
            {
                t.accumulator += t.frameDelta;
                double step = t.fixedDeltaTime;
                while (t.accumulator >= step - 1e-9)
                {
                    t.accumulator -= step;
                    FixedStep((float)step);
                    if (_firstStepPending)
                    {
                        _firstStepPending = false;
                        _setUpThroughFrame = Math.Max(_setUpThroughFrame, t.frameCount);
                    }
                }
            }

            // 3. input
            // try/catch inline: a method-group delegate here would allocate every frame
            foreach (var s in _inputSystems)
            {
                try { s.DeliverInput(); }
                catch (Exception e) { Debug.LogException(e); }
            }

            // 4. Start, then Update
            behaviours.RunStarts();
            behaviours.RunUpdate();

            // 5. sequences, delayed calls
            sequences.ResumeFrame();
            timers.Run();
            scenes.RunPendingLoads();

            // 6. animation
            float dt = t.deltaTime, udt = t.unscaledDeltaTime;
            foreach (var s in _animationSystems)
            {
                try { s.Animate(dt, udt); }
                catch (Exception e) { Debug.LogException(e); }
            }

            // 7. LateUpdate
            behaviours.RunLateUpdate();

            // 8. drawing
            foreach (var s in _drawSystems)
            {
                try { s.Draw(); }
                catch (Exception e) { Debug.LogException(e); }
            }

            // 9. end of frame
            sequences.ResumeEndOfFrame();

            // 10. destruction
            FlushDestroyed();
        }
        finally
        {
            _inFrame = false;
        }
    }

    /// <summary>
    /// A frame in which time stands still (the window is in the background or lost focus): input is heard, so
    /// focus changes and native messages are still raised, and the picture is drawn again as it was; nothing
    /// updates, no physics steps, no clock, sequence or timer moves, and the frame count stays.
    /// </summary>
    public void HeldFrame()
    {
        if (_inFrame) throw new InvalidOperationException("Frame called from inside a frame");
        _current = this;
        _inFrame = true;
        try
        {
            var t = time;
            t.unscaledDelta = 0;
            t.frameDelta = 0;
            foreach (var s in _inputSystems)
            {
                try { s.DeliverInput(); }
                catch (Exception e) { Debug.LogException(e); }
            }
            foreach (var s in _drawSystems)
            {
                try { s.Draw(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            _inFrame = false;
        }
    }

    void FixedStep(float dt)
    {
        var t = time;
        t.fixedTime += dt;
        t.fixedStepCount++;
        t.inFixedStep = true;
        afterPhysics = false;
        try
        {
            behaviours.RunStarts();
            behaviours.RunFixedUpdate();
            foreach (var s in _fixedSystems)
            {
                try { s.FixedStep(dt); }
                catch (Exception e) { Debug.LogException(e); }
            }
            afterPhysics = true;
            sequences.ResumeFixed();
            sequences.ResumeScaledAfterStep();
            timers.Run(afterStep: true);
            sequences.ArmFixedWaits();
            // What a step destroyed is gone before the next one: bodies must not linger for the rest of the frame's
            // steps, or how many steps a frame runs would change the play.
            FlushDestroyed();
        }
        finally
        {
            t.inFixedStep = false;
            afterPhysics = false;
        }
    }

    internal void QueueDestroy(EngineObject o) => _destroyQueue.Add(o);

    /// <summary>Destroys what was destroyed during the frame (step 10); safe to call between frames.</summary>
    public void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.Clear();
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var o in _destroyBatch) EngineObject.DestroyImmediate(o);
        }
        _destroyBatch.Clear();
        if (_objectHoles > 64 && _objectHoles > _objects.Count / 4) CompactObjects();
    }

    // ---- the object world -----------------------------------------------------------------

    /// <summary>Live objects in order of creation.</summary>
    public IEnumerable<GameObject> Objects
    {
        get
        {
            var list = _objects;
            for (int i = 0; i < list.Count; i++)
            {
                var go = list[i];
                if (go != null && !go._destroyed) yield return go;
            }
        }
    }

    public int ObjectCount => _objects.Count - _objectHoles;

    /// <summary>Object slots in creation order, with null holes: lets engine systems scan the world without allocating.</summary>
    internal List<GameObject?> ObjectSlots => _objects;

    /// <summary>Root objects in order of creation.</summary>
    public IEnumerable<GameObject> Roots => Objects.Where(static g => g.transform.parent == null);

    internal int RootIndex(GameObject go)
    {
        int i = 0;
        foreach (var r in Roots) { if (r == go) return i; i++; }
        return -1;
    }

    /// <summary>Brings a detached tree (a fresh copy or a new object) into the world and runs its Awake/OnEnable.</summary>
    internal void Attach(GameObject root)
    {
        var tree = new List<GameObject>();
        GameObject.CollectTree(root, tree);
        foreach (var go in tree)
        {
            go._runtime = this;
            go._worldSlot = _objects.Count;
            _objects.Add(go);
        }
        var parent = root.transform.parent;
        if (root.transform.parent == null) root._sceneName ??= scenes.activeSceneName;
        ApplyActivation(root, parent == null || parent.gameObject._activeInHierarchy);
    }

    internal void Detach(GameObject go)
    {
        if (go._worldSlot >= 0 && go._worldSlot < _objects.Count && _objects[go._worldSlot] == go)
        {
            _objects[go._worldSlot] = null;
            _objectHoles++;
        }
        go._worldSlot = -1;
    }

    void CompactObjects()
    {
        int w = 0;
        for (int r = 0; r < _objects.Count; r++)
        {
            var go = _objects[r];
            if (go == null) continue;
            go._worldSlot = w;
            _objects[w++] = go;
        }
        _objects.RemoveRange(w, _objects.Count - w);
        _objectHoles = 0;
    }

    internal void RefreshActivation(GameObject go)
    {
        var parent = go.transform.parent;
        ApplyActivation(go, parent == null || parent.gameObject._activeInHierarchy);
    }

    internal void OnParentChanged(GameObject go) => RefreshActivation(go);

    internal void RaiseLayerChanged(GameObject go)
    {
        foreach (var l in _layerListeners) l.OnLayerChanged(go);
    }

    /// <summary>
    /// Recomputes active-in-hierarchy below <paramref name="go"/>; objects that became active get
    /// Awake then OnEnable component by component, objects that became inactive get OnDisable and lose their sequences.
    /// </summary>
    void ApplyActivation(GameObject go, bool parentActive)
    {
        var changed = ScratchLists<GameObject>.Rent();   // hooks below may switch other objects on or off
        Recompute(go, parentActive, changed);
        foreach (var g in changed)
        {
            if (g._destroyed) continue;
            var comps = g._components;
            if (g._activeInHierarchy)
            {
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not Behaviour b) continue;
                    if (!g._activeInHierarchy) break; // a hook switched it off again
                    b.EnsureAwake();
                    b.RefreshLive();
                }
            }
            else
            {
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not Behaviour b) continue;
                    b.RefreshLive();
                    sequences.StopAll(b);
                }
            }
        }
        ScratchLists<GameObject>.Return(changed);

        static void Recompute(GameObject g, bool parentActive, List<GameObject> changed)
        {
            bool now = parentActive && g._activeSelf && !g._destroyed;
            if (now != g._activeInHierarchy || (now && NeedsWake(g)))
            {
                g._activeInHierarchy = now;
                changed.Add(g);
            }
            foreach (var c in g.transform._children) Recompute(c.gameObject, now, changed);
        }

        static bool NeedsWake(GameObject g)
        {
            foreach (var c in g._components)
                if (c is Behaviour b && (!b._awoken || (b.enabledRaw && !b._live))) return true;
            return false;
        }
    }

    /// <summary>Destroys every object that is not kept across loads, at once.</summary>
    internal void DestroySceneObjects()
    {
        foreach (var go in Objects.Where(static g => g.transform.parent == null && !g._keepOnLoad).ToList())
            go.DestroyNow();
    }

    /// <summary>Whether the latest frame was spent setting a scene up rather than playing it: the frame that loaded
    /// it, the first frame of its objects (their Starts, their first shapes) and the frame of its first physics step
    /// (every contact new, every enter callback at once, the step's code run for the first time). A host that paces frames by the clock
    /// hands the next frame one frame's time instead of the time these took, so a level does not begin with a burst
    /// of catch-up steps and its first second plays as every other.</summary>
    public bool lastFrameSetUpScene => time.frameCount <= _setUpThroughFrame;

    /// <summary>A load inside frame N makes N and N + 1 set-up frames; one between frames (N done) makes N + 1 one.</summary>
    internal void SceneLoaded()
    {
        _setUpThroughFrame = time.frameCount + 1;
        _firstStepPending = true;
    }

    internal void NotifySceneUnloading(string? oldScene, string newScene)
    {
        foreach (var l in _sceneListeners) l.OnSceneUnloading(oldScene, newScene);
    }
}
