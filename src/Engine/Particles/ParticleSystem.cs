/*
 * Keeps live particles packed in slots 0 to _count - 1 of one array; simulation, drawing and
 * bounds walk that range alone. OnEnable registers the system for the animation step, where
 * Animate leads to Simulate: Move ages and shifts particles, EmitOver cuts the elapsed time into
 * windows of an emission pass, and EmitWindow spawns what falls inside them. _playing and
 * _emitting are separate flags, so emission can end while the last particles live on, and the stop
 * action waits until the children are done too. Draw turns the same array into quads, and
 * OnDisable unregisters and empties the system.
 */
using System.Numerics;
using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Particles;

/// <summary>
/// A particle effect: emits quads from a shape at a rate and in bursts, moves them under gravity, colours and sizes them
/// over their life and draws them all in one batch. Simulated in the animation step; each system has its own seeded
/// random generator, so the same scene gives the same particles. Buffers grow to the largest count seen and are then reused.
/// Play, Stop and Clear act on child systems too unless told otherwise.
/// </summary>
public class ParticleSystem : Renderer, IAnimated
{
    const float StandardGravity = 9.81f;

    public MainModule main = new();
    public EmissionModule emission = new();
    public ShapeModule shape = new();
    public ColorOverLifetimeModule colorOverLifetime = new();
    public SizeOverLifetimeModule sizeOverLifetime = new();
    /// <summary>The picture of each particle (a plain square when none).</summary>
    public Sprite? texture;
    public BlendMode blendMode = BlendMode.Alpha;
    /// <summary>Seed of the random generator; 0 takes the next seed of the runtime (still the same run to run).</summary>
    public int randomSeed;

    /// <summary>
    /// Position and velocity are in the system's own space or in world space, depending on
    /// main.simulationSpace when the particle was spawned. Rotation is in degrees, age and lifetime
    /// in seconds.
    /// </summary>
    struct Particle
    {
        public Vector2 position;
        public Vector2 velocity;
        public float age;
        public float lifetime;
        public float size;
        public float rotation;
        public Color color;
    }

    [NonSerialized] Particle[] _particles = [];
    /// <summary>
    /// Number of live particles. Slots from here on hold stale data, so setting this to 0 is all
    /// that clearing takes.
    /// </summary>
    [NonSerialized] int _count;
    /// <summary>
    /// Draw buffers with four entries per particle slot, refilled by each Draw; _indices has six
    /// per slot and is written only when the buffers grow.
    /// </summary>
    [NonSerialized] Vector2[] _positions = [];
    [NonSerialized] Vector2[] _uvs = [];
    [NonSerialized] Color[] _colors = [];
    [NonSerialized] int[] _indices = [];
    [NonSerialized] readonly ReseedableRandom _random = new(1);
    [NonSerialized] bool _playing;
    [NonSerialized] bool _emitting;
    /// <summary>
    /// Set when playing ends and consumed by Simulate, so the stop action runs in an animation step
    /// and not inside Stop.
    /// </summary>
    [NonSerialized] bool _stopActionPending;
    [NonSerialized] float _time;          // seconds since Play
    [NonSerialized] int _loop;            // index of the emission pass running
    /// <summary>
    /// Fraction of a particle owed by the rate, carried to the next window so that low rates still
    /// emit at short steps.
    /// </summary>
    [NonSerialized] float _rateCarry;
    [NonSerialized] List<ParticleSystem>? _family;
    [NonSerialized] int _slot = -1;

    int IAnimated.animationSlot { get => _slot; set => _slot = value; }

    public bool isPlaying => _playing;
    /// <summary>
    /// Turns false when a non-looping pass ends, while isPlaying stays true until the last particle
    /// dies.
    /// </summary>
    public bool isEmitting => _emitting;
    public bool isStopped => !_playing && _count == 0;
    public int particleCount => _count;
    /// <summary>Seconds into the current emission pass.</summary>
    public float time => main.looping && main.duration > 0 ? Math.Max(0, _time - main.startDelay) - _loop * main.duration : Math.Max(0, _time - main.startDelay);

    /// <summary>Has particles or will make more, itself or a child system.</summary>
    public bool isAlive => IsAlive(true);

    public bool IsAlive(bool withChildren = true)
    {
        // Checked first because it spares the walk through the children that Family makes.
        if (_playing || _count > 0) return true;
        if (!withChildren) return false;
        foreach (var ps in Family())
            if (ps != this && (ps._playing || ps._count > 0)) return true;
        return false;
    }

    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlaySelf(); return; }
        foreach (var ps in Family()) ps.PlaySelf();
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        if (!withChildren) { StopSelf(behavior); return; }
        foreach (var ps in Family()) ps.StopSelf(behavior);
    }

    public void Clear(bool withChildren = true)
    {
        // Only the particles go; a system that is emitting carries on and fills up again.
        if (!withChildren) { _count = 0; return; }
        foreach (var ps in Family()) ps._count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, as the shape gives them.</summary>
    public void Emit(int count)
    {
        // Works without Play and ignores emission.enabled. Spawn drops whatever would exceed
        // maxParticles, and a zero or negative count does nothing.
        for (int i = 0; i < count; i++) Spawn();
    }

    /// <summary>This system and the live systems below it (switched-off ones would never finish).</summary>
    List<ParticleSystem> Family()
    {
        // The one list is refilled and returned on each call to avoid allocating, so a loop over
        // it must not call Family on the same system again.
        var list = _family ??= new List<ParticleSystem>();
        gameObject.GetComponentsInChildren(true, list);
        // Runs backwards so that RemoveAt shifts only entries already checked. This system itself
        // stays in the list even when it is disabled.
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i] != this && !list[i].isActiveAndEnabled) list.RemoveAt(i);
        return list;
    }

    void PlaySelf()
    {
        // Play on a system still emitting changes nothing. One that has finished emitting but
        // still has particles starts a new schedule and keeps those particles.
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        // Playing again cancels a stop action that was still waiting for the old particles to die.
        _stopActionPending = false;
        _time = 0;
        _loop = 0;
        _rateCarry = 0;
        // A fixed randomSeed repeats the same sequence on each Play, while 0 asks for a new seed
        // each time.
        int seed = randomSeed != 0 ? randomSeed : gameObject._runtime is { } rt ? AnimationSystem.For(rt).NextSeed() : 1;
        _random.Reseed(seed);   // in place: a pooled effect plays again and again
        // maxParticles caps the estimate. Resize copies the old contents, which matters because
        // particles from an earlier play may still be alive.
        int room = Math.Min(Math.Max(0, main.maxParticles), ExpectedAlive());
        if (_particles.Length < room) Array.Resize(ref _particles, room);
    }

    /// <summary>About as many particles as the emission keeps alive at once, with room to spare: made when the system
    /// plays, not in the frames that fill it (a torch burning while water pours).</summary>
    int ExpectedAlive()
    {
        float rate = emission.enabled ? emission.rateOverTime.max : 0f;
        int bursts = 0;
        if (emission.enabled)
            foreach (var b in emission.bursts) bursts += b.count * Math.Max(1, b.cycles);
        // With the default modules: 10 per second × 5 s × 1.25 = 62.5, rounded up to 63, plus no
        // bursts and 8 spare gives 71 slots. Too low an estimate costs only a resize in Spawn.
        return (int)MathF.Ceiling(rate * main.startLifetime.max * 1.25f) + bursts + 8;
    }

    void StopSelf(ParticleSystemStopBehavior behavior)
    {
        bool was = _playing;
        _emitting = false;
        _playing = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) _count = 0;
        // Only a system that was playing arms the action, so stopping it a second time cannot
        // trigger it again.
        if (was) _stopActionPending = true;
    }

    protected internal override void OnEnable()
    {
        AnimationSystem.For(gameObject._runtime!).Add(AnimationSystem.Phase.Particles, this);
        // Starts this system alone; child systems follow their own playOnAwake.
        if (main.playOnAwake) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        if (gameObject._runtime is { } rt) AnimationSystem.For(rt).Remove(AnimationSystem.Phase.Particles, this);
        // The pending action is dropped along with the particles, so enabling the object again
        // starts from an empty, stopped state.
        _playing = _emitting = _stopActionPending = false;
        _count = 0;
    }

    // ---- simulation -----------------------------------------------------------------------

    void IAnimated.Animate(float deltaTime, float unscaledDeltaTime)
    {
        float dt = (main.useUnscaledTime ? unscaledDeltaTime : deltaTime) * main.simulationSpeed;
        Simulate(dt);
    }

    void Simulate(float dt)
    {
        // Existing particles move before new ones are emitted, so a new particle is first drawn at
        // age 0 where it was spawned. A dt of 0 skips both steps, but the stop checks below still
        // run.
        if (_count > 0 && dt > 0) Move(dt);
        if (_emitting && dt > 0) EmitOver(dt);
        // Natural end of a non-looping system: emission is over and the last particle has died.
        // Stop clears _playing itself and never gets here.
        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
            _stopActionPending = true;
        }
        // IsAlive comes last because it walks the children, which is needed only while an action
        // is pending.
        if (_stopActionPending && main.stopAction != ParticleSystemStopAction.None && !IsAlive(true))
        {
            _stopActionPending = false;
            if (main.stopAction == ParticleSystemStopAction.Destroy) Destroy(gameObject);
            else gameObject.SetActive(false);
        }
    }

    void Move(float dt)
    {
        var gravity = new Vector2(0, -StandardGravity * main.gravityModifier);
        if (main.simulationSpace == ParticleSimulationSpace.Local && gravity != Vector2.Zero)
        {
            var g = transform.InverseTransformDirection(new Vector3(gravity, 0));
            var s = transform.lossyScale;
            // Local positions are scaled again by localToWorld when drawn, so gravity is divided
            // by the scale first: -9.81 at a scale of 2 becomes -4.905. An axis with zero scale is
            // left undivided to avoid infinity.
            gravity = new Vector2(s.X != 0 ? g.X / s.X : g.X, s.Y != 0 ? g.Y / s.Y : g.Y);
        }
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // The last live particle fills the gap, and i steps back so that it is aged in
                // this pass too. Removal is cheap, but array order is not birth order.
                ps[i] = ps[--_count];
                i--;
                continue;
            }
            // Velocity changes before position, so a step of 0.1 s from rest at normal gravity
            // gives -0.981 units per second and a move of -0.0981.
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
        }
    }

    /// <summary>Emission for the time from the last step to this one, pass by pass; each pass is [0, duration).</summary>
    void EmitOver(float dt)
    {
        float prev = _time;
        _time += dt;
        // Both ends are measured from the end of the start delay. Until b passes 0 nothing is
        // emitted, and clamping a to 0 lets a burst at time 0 fire in the step that crosses the
        // delay.
        float a = prev - main.startDelay, b = _time - main.startDelay;
        if (b <= 0) return;
        if (a < 0) a = 0;
        float d = main.duration;
        if (d <= 0)
        {
            // Without a duration the window is the single instant 0: the rate gives nothing,
            // bursts at time 0 fire once, and emission ends even when looping is set.
            EmitWindow(0, 0, inclusiveEnd: true);
            _emitting = false;
            return;
        }
        // With a duration of 5, a step from 4.9 to 5.1 becomes the windows [4.9, 5) of one pass
        // and [0, 0.1) of the next, so a burst at 0 fires again on time. One step covers at most 8
        // passes.
        for (int guard = 0; a < b && guard < 8; guard++)
        {
            float passStart = _loop * d;
            float passEnd = passStart + d;
            float end = MathF.Min(b, passEnd);
            EmitWindow(a - passStart, end - passStart, inclusiveEnd: false);
            a = end;
            if (end < passEnd) break;
            if (!main.looping)
            {
                _emitting = false;
                return;
            }
            _loop++;
        }
    }

    void EmitWindow(float from, float to, bool inclusiveEnd)
    {
        if (!emission.enabled) return;
        float rate = emission.rateOverTime.Evaluate(_random);
        if (rate > 0 && to > from)
        {
            // At 10 per second and steps of 0.016 s each window adds 0.16; the seventh reaches
            // 1.12, emits one particle and keeps 0.12.
            _rateCarry += rate * (to - from);
            int n = (int)_rateCarry;
            _rateCarry -= n;
            Emit(n);
        }
        foreach (var burst in emission.bursts)
        {
            int cycles = Math.Max(1, burst.cycles);
            for (int c = 0; c < cycles; c++)
            {
                float t = burst.time + c * Math.Max(0, burst.repeatInterval);
                // The end is exclusive so that a burst on the border of two windows fires in the
                // later one and not twice. Cycles that fall beyond the pass are never reached.
                if (t >= from && (t < to || (inclusiveEnd && t <= to))) Emit(burst.count);
            }
        }
    }

    void Spawn()
    {
        int max = Math.Max(0, main.maxParticles);
        if (_count >= max) return;
        // Doubles from at least 8 slots up to the limit. The check above ensures the limit exceeds
        // the current length, so there is always a free slot afterwards.
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(max, Math.Max(8, _particles.Length * 2)));
        var r = _random;
        var (pos, dir) = SampleShape(r);
        float speed = main.startSpeed.Evaluate(r);
        // Values are drawn in written order after shape and speed; reordering them changes what a
        // given seed produces. The lifetime minimum keeps age / lifetime in Draw from dividing by
        // zero.
        var p = new Particle
        {
            lifetime = MathF.Max(1e-4f, main.startLifetime.Evaluate(r)),
            size = main.startSize.Evaluate(r),
            rotation = main.startRotation.Evaluate(r),
            color = main.startColor.Evaluate(r),
        };
        if (main.simulationSpace == ParticleSimulationSpace.World)
        {
            // World particles take on the transform once, here, so they stay behind when the
            // object moves. Local ones get it at each Draw.
            var w = transform.TransformPoint(new Vector3(pos, 0));
            var v = transform.TransformDirection(new Vector3(dir, 0));
            p.position = new Vector2(w.X, w.Y);
            p.velocity = new Vector2(v.X, v.Y) * speed;
            p.rotation += transform.rotation;
        }
        else
        {
            p.position = pos;
            p.velocity = dir * speed;
        }
        _particles[_count++] = p;
    }

    (Vector2 position, Vector2 direction) SampleShape(Random r)
    {
        if (!shape.enabled) return (Vector2.Zero, Rotate(Vector2.UnitY, 0));
        float u = (float)r.NextDouble(), v = (float)r.NextDouble();
        Vector2 pos, dir;
        switch (shape.shapeType)
        {
            case ParticleShapeType.Circle:
            {
                // The arc is centred on straight up: an arc of 180 spans 0 to 180 degrees, the
                // upper half.
                float ang = (90f + (u - 0.5f) * shape.arc) * MathF.PI / 180f;
                var (s, c) = MathF.SinCos(ang);
                dir = new Vector2(c, s);
                // The square root spreads points evenly over the area: a quarter of the draws land
                // within half the radius, which holds a quarter of the disc.
                pos = dir * (shape.radius * MathF.Sqrt(v));
                break;
            }
            case ParticleShapeType.Box:
                pos = new Vector2((u - 0.5f) * shape.boxSize.X, (v - 0.5f) * shape.boxSize.Y);
                dir = Vector2.UnitY;
                break;
            case ParticleShapeType.Edge:
                pos = new Vector2((u * 2 - 1) * shape.radius, 0);
                dir = Vector2.UnitY;
                break;
            default:
            {
                // Along the base, the farther from the centre, the more the direction leans out (as a cone seen from the side).
                float x = u * 2 - 1;
                pos = new Vector2(x * shape.radius, 0);
                // With radius 1 and angle 25, u = 0.75 gives x = 0.5: a start halfway to the right
                // edge, leaning 12.5 degrees to the right.
                float lean = x * shape.angle * MathF.PI / 180f;
                dir = new Vector2(MathF.Sin(lean), MathF.Cos(lean));
                break;
            }
        }
        return (Rotate(pos, shape.rotation), Rotate(dir, shape.rotation));
    }

    static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        // Positive degrees turn counterclockwise: (0, 1) turned by 90 becomes (-1, 0).
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    // ---- drawing --------------------------------------------------------------------------

    public override void Draw(RenderContext context)
    {
        if (_count == 0 || context.backend == null) return;
        EnsureDrawBuffers(_count);
        bool local = main.simulationSpace == ParticleSimulationSpace.Local;
        var m = local ? transform.localToWorld : Matrix3x2.Identity;
        // Only the X scale sizes the quads, so they stay square under uneven scale, while their
        // centres follow the full matrix.
        float scale = local ? MathF.Abs(transform.lossyScale.X) : 1f;
        float baseRotation = local ? transform.rotation : 0f;
        var uv = texture?.uv ?? new Rect(0, 0, 1, 1);
        bool colorLife = colorOverLifetime.enabled, sizeLife = sizeOverLifetime.enabled;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float t = p.age / p.lifetime;
            var color = colorLife ? p.color * colorOverLifetime.color.Evaluate(t) : p.color;
            float half = 0.5f * p.size * scale * (sizeLife ? sizeOverLifetime.size.Evaluate(t) : 1f);
            var center = local ? Vector2.Transform(p.position, m) : p.position;
            var (s, c) = MathF.SinCos((p.rotation + baseRotation) * MathF.PI / 180f);
            var ax = new Vector2(c, s) * half;
            var ay = new Vector2(-s, c) * half;
            int v = i * 4;
            // Corners run lower left, lower right, upper right, upper left before rotation. The
            // lower ones take yMax because the picture's y runs downwards.
            _positions[v] = center - ax - ay;
            _positions[v + 1] = center + ax - ay;
            _positions[v + 2] = center + ax + ay;
            _positions[v + 3] = center - ax + ay;
            _uvs[v] = new Vector2(uv.xMin, uv.yMax);
            _uvs[v + 1] = new Vector2(uv.xMax, uv.yMax);
            _uvs[v + 2] = new Vector2(uv.xMax, uv.yMin);
            _uvs[v + 3] = new Vector2(uv.xMin, uv.yMin);
            _colors[v] = _colors[v + 1] = _colors[v + 2] = _colors[v + 3] = color;
        }
        int n = _count * 4;
        context.DrawTriangles(texture?.texture, _positions.AsSpan(0, n), _uvs.AsSpan(0, n), _colors.AsSpan(0, n), _indices.AsSpan(0, _count * 6), blendMode);
    }

    void EnsureDrawBuffers(int particles)
    {
        // The four arrays grow together, so checking one is enough. Old contents need no copying,
        // as Draw rewrites each vertex it uses.
        if (_indices.Length >= particles * 6) return;
        int cap = Math.Max(particles, _particles.Length);
        _positions = new Vector2[cap * 4];
        _uvs = new Vector2[cap * 4];
        _colors = new Color[cap * 4];
        _indices = new int[cap * 6];
        for (int i = 0; i < cap; i++)
        {
            int v = i * 4, k = i * 6;
            // Two triangles share a diagonal: particle 1 owns vertices 4 to 7 and gets 4, 5, 6 and
            // 4, 6, 7. This depends only on the slot, so it holds until the next growth.
            _indices[k] = v; _indices[k + 1] = v + 1; _indices[k + 2] = v + 2;
            _indices[k + 3] = v; _indices[k + 4] = v + 2; _indices[k + 5] = v + 3;
        }
    }

    public override Rect bounds
    {
        get
        {
            if (_count == 0) return base.bounds;
            var m = main.simulationSpace == ParticleSimulationSpace.Local ? transform.localToWorld : Matrix3x2.Identity;
            var first = Vector2.Transform(_particles[0].position, m);
            // Starting from the first particle, not from zero, keeps the world origin out of the
            // box.
            float x0 = first.X, y0 = first.Y, x1 = x0, y1 = y0;
            for (int i = 1; i < _count; i++)
            {
                var p = Vector2.Transform(_particles[i].position, m);
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
                x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>Positions of the live particles in world units (for tests and tools).</summary>
    public void GetParticlePositions(List<Vector2> into)
    {
        into.Clear();
        var m = main.simulationSpace == ParticleSimulationSpace.Local ? transform.localToWorld : Matrix3x2.Identity;
        for (int i = 0; i < _count; i++) into.Add(Vector2.Transform(_particles[i].position, m));
    }
}
