/*
 * Runs particle effects through whole frames of a Runtime and checks their counts, positions,
 * lifetimes and drawn geometry. A test creates its Runtime first, because Effect is handed none
 * and its objects must still be driven by that runtime's frames. Effect then builds a configured
 * system, Run advances it at 60 frames a second, and the test reads the state. Expected numbers
 * follow from Effect's defaults unless the test overrides them. The drawing test swaps the window
 * for CountingBackend, which keeps a copy of each draw call.
 */
using System.Numerics;
using Pinhaven.Engine.Particles;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>A system set up before its object wakes, as the content loader does.</summary>
    static ParticleSystem Effect(Action<ParticleSystem> setUp, string name = "Spark", Transform? parent = null)
    {
        var go = new GameObject(name);
        // Switched off before the component is added, so the system does not wake and start with
        // default settings; SetActive(true) below starts it once setUp has run.
        go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent);
        var ps = go.AddComponent<ParticleSystem>();
        // Defaults for each test: one pass of 1 s, particles living 2 s and no steady emission, so
        // nothing appears without a burst. setUp runs after these lines and may override them.
        ps.main.looping = false;
        ps.main.duration = 1f;
        ps.main.startLifetime = 2f;
        ps.emission.rateOverTime = 0f;
        setUp(ps);
        go.SetActive(true);
        return ps;
    }

    static void Run(Runtime rt, float seconds)
    {
        // Rounded, not truncated, as a float product just under a whole number would lose a frame:
        // 0.45 s has to give 27 frames, not 26.
        int frames = (int)MathF.Round(seconds * 60);
        for (int i = 0; i < frames; i++) rt.Frame(1.0 / 60);
    }

    [Fact]
    public void Burst_emits_its_count_and_the_system_is_dead_after_duration_plus_lifetime()
    {
        var rt = new Runtime();
        var ps = Effect(p => p.emission.bursts = [new ParticleBurst { time = 0, count = 12 }, new ParticleBurst { time = 0.5f, count = 3 }]);
        Assert.True(ps.isPlaying);
        Assert.Equal(1f, ps.main.duration);
        rt.Frame(1.0 / 60);
        Assert.Equal(12, ps.particleCount);
        // 30 more frames make 31, about 0.517 s, just past the second burst at 0.5 s.
        Run(rt, 0.5f);
        Assert.Equal(15, ps.particleCount);
        Run(rt, 1.4f);                          // 1.9 s: emission over, every particle still alive
        Assert.Equal(15, ps.particleCount);
        // Playing outlasts emitting: with emission over, the system still counts as playing until
        // its last particle dies.
        Assert.True(ps.isPlaying && !ps.isEmitting);
        Run(rt, 0.2f);                          // 2.1 s: the first burst is gone
        Assert.Equal(3, ps.particleCount);
        Run(rt, 0.45f);                         // 2.55 s: the second too (emitted at 0.5, lives 2)
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.False(ps.isAlive);
    }

    [Fact]
    public void Stop_action_destroys_the_effect_once_it_and_its_children_are_dead()
    {
        var rt = new Runtime();
        var root = Effect(p =>
        {
            p.main.stopAction = ParticleSystemStopAction.Destroy;
            p.main.startLifetime = 0.5f;
            p.emission.bursts = [new ParticleBurst { count = 5 }];
        }, "Effect");
        var child = Effect(p => p.emission.bursts = [new ParticleBurst { count = 2 }], "Smoke", root.transform);  // lives 2 s
        // At 1.6 s the root is finished, as its particles died at 0.5 s and its duration ended at
        // 1 s, but the child's live until 2 s. The destroy has to wait for the child, and by 3.2 s
        // both are gone.
        Run(rt, 1.6f);
        Assert.False(root.IsAlive(withChildren: false));
        Assert.True(root.isAlive);
        Assert.False(root.gameObject.IsDestroyed);
        Run(rt, 1.6f);
        Assert.True(root.gameObject.IsDestroyed);
        Assert.True(child.gameObject.IsDestroyed);
    }

    [Fact]
    public void Rate_looping_bursts_and_the_particle_cap()
    {
        var rt = new Runtime();
        var rate = Effect(p => { p.emission.rateOverTime = 30f; p.main.startLifetime = 5f; });
        var looping = Effect(p =>
        {
            p.main.looping = true;
            p.main.duration = 0.5f;
            p.main.startLifetime = 5f;
            p.emission.bursts = [new ParticleBurst { time = 0.1f, count = 4 }];
        });
        var capped = Effect(p => { p.main.maxParticles = 7; p.emission.bursts = [new ParticleBurst { count = 50 }]; });
        Run(rt, 2f);
        // 30 a second over the single 1 s pass gives 30, and none die as they live 5 s. The range
        // allows for one particle falling on the edge of the pass.
        Assert.InRange(rate.particleCount, 29, 30);
        // Four passes of 4 particles each; the fifth starts at 2 s and would not burst before 2.1
        // s.
        Assert.Equal(16, looping.particleCount);      // passes starting at 0, 0.5, 1 and 1.5
        // The cap cuts a burst short instead of dropping it whole: 7 of the 50 are emitted.
        Assert.Equal(7, capped.particleCount);

        rate.Stop();
        Assert.False(rate.isPlaying);
        Assert.True(rate.isAlive);                    // stopped emitting; its particles live on
        rate.Clear();
        Assert.False(rate.isAlive);
    }

    [Fact]
    public void Copies_of_a_template_play_on_their_own_with_copied_settings()
    {
        var rt = new Runtime();
        var template = GameObject.NewTemplate("Spark");
        var ps = template.AddComponent<ParticleSystem>();
        ps.main.looping = false;
        ps.main.duration = 0.2f;
        ps.main.startLifetime = 0.3f;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = [new ParticleBurst { count = 4 }];
        ps.main.stopAction = ParticleSystemStopAction.Destroy;

        var copy = EngineObject.Instantiate(ps);
        // Changes an element inside the array, so the template's count of 4 below holds only if
        // Instantiate copied the bursts themselves and not just a reference to them.
        copy.emission.bursts[0].count = 9;           // the copy owns its modules
        Run(rt, 0.1f);
        Assert.Equal(9, copy.particleCount);
        Assert.Equal(4, ps.emission.bursts[0].count);
        // A template does not play, even though the same frames ran for its copy.
        Assert.Equal(0, ps.particleCount);
        // At 0.6 s the copy is past its 0.2 s duration and its particles' 0.3 s lives, so the
        // copied stop action has destroyed it.
        Run(rt, 0.5f);
        Assert.True(copy.gameObject.IsDestroyed);
    }

    [Fact]
    public void Start_delay_holds_the_first_emission()
    {
        var rt = new Runtime();
        var ps = Effect(p => { p.main.startDelay = 0.5f; p.emission.bursts = [new ParticleBurst { count = 3 }]; });
        // 27 frames end before the 0.5 s delay and the next 6 end after it, at 0.55 s. A burst at
        // time 0 therefore counts from the end of the delay.
        Run(rt, 0.45f);
        Assert.Equal(0, ps.particleCount);
        Run(rt, 0.1f);
        Assert.Equal(3, ps.particleCount);
    }

    static List<Vector2> Positions(ParticleSystem ps)
    {
        var list = new List<Vector2>();
        ps.GetParticlePositions(list);
        return list;
    }

    /// <summary>
    /// Speed is drawn between 1 and 3 and the shape is a circle, so the positions depend on the
    /// random generator and can be compared to tell two generators apart.
    /// </summary>
    static ParticleSystem Spray(int seed) => Effect(p =>
    {
        p.randomSeed = seed;
        p.main.startSpeed = new MinMaxFloat(1, 3);
        p.shape.shapeType = ParticleShapeType.Circle;
        p.emission.bursts = [new ParticleBurst { count = 10 }];
    });

    [Fact]
    public void Each_system_has_its_own_seeded_generator_and_runs_repeat()
    {
        // Builds the same three systems in the same order in a fresh Runtime. The two seed 0
        // systems must differ from each other yet repeat between calls, so whatever sets them
        // apart has to start over with each Runtime.
        List<Vector2> Scene(out List<Vector2> second, out List<Vector2> otherSeed)
        {
            var rt = new Runtime();
            var a = Spray(0);
            var b = Spray(0);
            var c = Spray(99);
            Run(rt, 0.5f);
            second = Positions(b);
            otherSeed = Positions(c);
            return Positions(a);
        }
        var first = Scene(out var second, out var seeded);
        var again = Scene(out var secondAgain, out var seededAgain);
        Assert.Equal(first, again);
        Assert.Equal(second, secondAgain);
        Assert.Equal(seeded, seededAgain);
        Assert.NotEqual(first, second);               // unseeded systems still differ from each other
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void Local_particles_follow_the_emitter_and_world_ones_stay(ParticleSimulationSpace space, float expectedX)
    {
        var rt = new Runtime();
        var ps = Effect(p =>
        {
            p.main.simulationSpace = space;
            p.main.startSpeed = 0f;
            // With no shape and no speed the particle is born at the emitter and stays put, so its
            // X can change only through the emitter's move.
            p.shape.enabled = false;
            p.emission.bursts = [new ParticleBurst { count = 1 }];
        });
        rt.Frame(1.0 / 60);
        ps.transform.position = new Vector3(5, 0, 0);
        rt.Frame(1.0 / 60);
        Assert.Equal(expectedX, Positions(ps)[0].X, 3);
    }

    [Fact]
    public void Gravity_pulls_particles_down()
    {
        var rt = new Runtime();
        var ps = Effect(p =>
        {
            p.main.gravityModifier = 1f;
            p.main.startSpeed = 0f;
            p.shape.enabled = false;
            p.emission.bursts = [new ParticleBurst { count = 1 }];
        });
        Run(rt, 1f);
        // With g = 9.81 the formula gives 4.905. Over 60 frames, moving after the velocity update
        // gives 4.99 and moving before it 4.82, so the range accepts either order of integration.
        Assert.InRange(Positions(ps)[0].Y, -5.1f, -4.7f);   // about g t² / 2 after one second
    }

    [Fact]
    public void Draws_every_particle_in_one_batch_with_lifetime_colour_and_size_and_without_allocating()
    {
        var rt = new Runtime();
        var backend = new CountingBackend();
        var sprite = new Sprite("dot", new TextureHandle(64, 32), new Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f));
        var ps = Effect(p =>
        {
            p.texture = sprite;
            p.blendMode = BlendMode.Additive;
            p.main.looping = true;
            p.main.startSpeed = 0f;
            p.main.startSize = 2f;
            p.shape.enabled = false;
            p.emission.rateOverTime = 60f;
            p.colorOverLifetime.enabled = true;
            p.colorOverLifetime.color.keys = [new GradientKey(0, Color.white), new GradientKey(1, Color.white.WithAlpha(0))];
            p.sizeOverLifetime.enabled = true;
            p.sizeOverLifetime.size = Pinhaven.Engine.Animation.AnimationCurve.Linear(0, 1, 1, 0.5f);
        });
        var context = new RenderContext(backend);
        // Particles live 2 s at 60 a second, so the count levels off near 120 after 2 s; 3 s is
        // past the growth.
        Run(rt, 3f);                                      // warm up: buffers reach their size
        ps.Draw(context);
        var call = backend.calls[^1];
        // A particle is a quad of 4 vertices and 6 indices, so these lengths show that the last
        // call held the whole system.
        Assert.Equal((ps.particleCount * 4, ps.particleCount * 6, BlendMode.Additive), (call.vertices.Length, call.indices.Length, call.blend));
        Assert.Same(sprite.texture, call.texture);
        Assert.Equal(new Vector2(0.5f, 1), call.vertices[0].uv);  // the sprite is the right half of its texture; v runs down
        Assert.Contains(call.vertices, v => v.color.a < 0.5f);    // older particles fade
        // Corners 0 and 1 of a quad share its horizontal edge, so their X difference is the
        // particle's width. Start size 2 times a curve from 1 to 0.5 gives widths from 2 for new
        // particles down towards 1 for old ones.
        float widest = call.vertices.Chunk(4).Max(q => q[1].position.X - q[0].position.X);
        float narrowest = call.vertices.Chunk(4).Min(q => q[1].position.X - q[0].position.X);
        Assert.True(widest <= 2.001f && narrowest < 1.6f, $"{narrowest}..{widest}");

        var system = Pinhaven.Engine.Animation.AnimationSystem.For(rt);
        // Recording copies both spans into new arrays, which would count as allocation in the
        // passes below.
        backend.keep = false;
        // One-time work of the runtime itself (a method promoted to optimised code, at a moment of its choosing) can
        // fall in any one pass; a frame that allocates would show in every pass, so one clean pass of four is the proof.
        var passes = new long[4];
        for (int pass = 0; pass < passes.Length; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // 120 frames are 2 s, one full particle lifetime, so every pass covers births, deaths
            // and two loops of the 1 s duration. Animate is called directly to leave the rest of
            // the frame out of the measurement.
            for (int i = 0; i < 120; i++)
            {
                system.Animate(1f / 60, 1f / 60);
                ps.Draw(context);
            }
            passes[pass] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(passes.Min() == 0, $"every pass of 120 frames allocated: {string.Join(", ", passes)} bytes");
    }

    sealed class CountingBackend : IGraphicsBackend
    {
        public readonly List<(TextureHandle? texture, Vertex[] vertices, int[] indices, BlendMode blend)> calls = new();
        public bool keep = true;
        public int WindowWidth => 540;
        public int WindowHeight => 960;
        public TextureHandle? LoadTexture(string path) => null;
        public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(width, height);
        public FontAtlas? LoadFont(string path, int pixelSize, IReadOnlyCollection<int> codepoints) => null;
        public void BeginFrame(Color clearColor) { }
        public void DrawTriangles(TextureHandle? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, BlendMode blend = BlendMode.Alpha)
        {
            // The spans are valid only during the call, so their contents must be copied to be
            // checked later.
            if (keep) calls.Add((texture, vertices.ToArray(), indices.ToArray(), blend));
        }
        public void PushClip(Rect windowRect) { }
        public void PopClip() { }
        public void SetGreyscale(float amount) { }
        public void EndFrame() { }
        public bool SaveScreenshot(string path) => false;
    }
}
