/*
 * Checks small level behaviours one at a time in a bare host, without a hero or a level. World
 * supplies the host, its physics world and a sound object; each test then builds the few objects
 * it needs, steps frames and reads transforms, the audio source, the played sounds or the log.
 * Expected positions are worked out with plain trigonometry about a centre at the origin. Some
 * values are read when an object becomes active, so the order of setup and activation matters.
 */
using Pinhaven.Engine.Hosting;
using System.Numerics;
using Pinhaven.App;
using Pinhaven.Engine;
using Pinhaven.Engine.Audio;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Storage;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics.Scene;

/// <summary>The small behaviours level objects carry: turning, landing sounds, muted sources, ring layouts, the treasure pile's check.</summary>
public sealed class SceneBehaviourTests
{
    /// <summary>
    /// The physics world is requested for its effect on the runtime, so the result is dropped. The
    /// caller disposes the host.
    /// </summary>
    static TestHost World()
    {
        var host = new TestHost();
        PhysicsWorld2D.For(host.runtime);
        new GameObject("Sound").AddComponent<QxSound2D>();
        return host;
    }

    [Theory]
    [InlineData(1.0f, true)]    // exactly the threshold sounds
    [InlineData(0.98f, false)]
    [InlineData(3f, true)]
    public void A_body_sounds_when_it_hits_at_its_speed_threshold_or_faster(float speed, bool sounds)
    {
        using var host = World();
        // Without gravity the dynamic target stays in line with the mover until it is hit.
        Physics2D.gravity = Vector2.Zero;
        // a kinematic mover keeps its speed exactly through the contact
        var mover = new GameObject("Mover");
        var body = mover.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        mover.AddComponent<BoxCollider2D>().size = Vector2.One;
        var sound = mover.AddComponent<PlaySoundCollision>();
        sound.SoundKey = "plug2";
        sound.SpeedThredhold = 1f;
        var target = new GameObject("Target");
        // Unit boxes with centres 1.1 apart leave a gap of 0.1. Even at speed 0.98 that closes in
        // about 0.1 s of the 0.5 s run, so the silent case is due to the threshold and not to a
        // missed contact.
        target.transform.position = new Vector3(1.1f, 0, 0);
        target.AddComponent<Rigidbody2D>().mass = 1000;
        target.AddComponent<BoxCollider2D>().size = Vector2.One;
        body.velocity = new Vector2(speed, 0);
        host.StepSeconds(0.5);
        Assert.Equal(sounds, HeroStage.Played("Common:plug2"));
    }

    [Fact]
    public void An_orbit_steps_per_frame_so_it_turns_twice_as_fast_at_twice_the_frame_rate_while_a_spin_keeps_its_rate()
    {
        (float orbit, float spin) Turned(int fps)
        {
            using var host = World();
            var center = new GameObject("Center");
            var orbiter = new GameObject("Orbiter");
            orbiter.transform.position = new Vector3(2, 0, 0);
            var around = orbiter.AddComponent<RotateAround>();
            around.Target = center.transform;
            around.AngleSpeed = 1f;
            var spinner = new GameObject("Spinner").AddComponent<AutoRotate>();
            spinner.speed = new Vector3(0, 0, 90);
            // fps frames of 1/fps seconds make one simulated second at either rate, so a per-frame
            // turn doubles with the rate while a per-second turn does not.
            for (int i = 0; i < fps; i++) host.runtime.Frame(1.0 / fps);
            var p = orbiter.transform.position;
            Assert.Equal(2f, new Vector2(p.X, p.Y).Length(), 3);   // it stays on its circle
            return (orbiter.transform.rotation, spinner.transform.rotation);
        }
        var at30 = Turned(30);
        var at60 = Turned(60);
        // Only the ratio is compared for the orbit, but the spin has to reach its 90 degrees at
        // both rates.
        Assert.Equal(2 * at30.orbit, at60.orbit, 2);
        Assert.Equal(90f, at30.spin, 1);
        Assert.Equal(90f, at60.spin, 1);
    }

    [Fact]
    public void Keeping_up_holds_an_orbiting_or_parented_object_upright()
    {
        using var host = World();
        var parent = new GameObject("Parent");
        parent.transform.rotation = 40;
        var child = new GameObject("Child");
        // Passing false keeps the child's local values, so it takes on the parent's 40 degrees and
        // has something to correct.
        child.transform.SetParent(parent.transform, false);
        child.AddComponent<ForceUpDirect>();
        var orbiter = new GameObject("Orbiter");
        orbiter.transform.position = new Vector3(2, 0, 0);
        var around = orbiter.AddComponent<RotateAround>();
        around.Target = parent.transform;
        around.KeepUp = true;
        host.Step(5);
        Assert.Equal(0f, child.transform.rotation, 3);
        Assert.Equal(0f, orbiter.transform.rotation, 3);
        var p = orbiter.transform.position;
        // The position must still travel although the rotation is held: five frames take it from 0
        // to 50 degrees, which is ten a frame at the default AngleSpeed.
        Assert.Equal(50f, MathF.Atan2(p.Y, p.X) * 180 / MathF.PI, 2);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, false)]
    [InlineData(90f, true)]
    public void A_ring_layout_turns_each_child_about_the_centre_by_its_index_times_the_angle(float angle, bool resetRotate)
    {
        using var host = World();
        var center = new GameObject("Center");
        var ring = new GameObject("Ring");
        ring.transform.position = new Vector3(0, 3, 0);
        var grid = ring.AddComponent<GridRotateAround>();
        grid.Center = center.transform;
        grid.SpaceAngle = angle;
        grid.ResetRotate = resetRotate;
        for (int i = 0; i < 4; i++)
        {
            var c = new GameObject("Item" + i);
            c.transform.SetParent(ring.transform, false);
            // The children start scattered, so a correct ring cannot come from where they already
            // were.
            c.transform.localPosition = new Vector3(i, -i, 0);
        }
        grid.GridItem();
        for (int i = 0; i < 4; i++)
        {
            var t = ring.transform.GetChild(i);
            // The ring object stands at (0, 3), which is 90 degrees on a circle of radius 3. With
            // a spacing of 90, child 1 comes to 180 degrees, or (-3, 0); with a spacing of 0 they
            // all share (0, 3).
            float a = (90 + i * angle) * MathF.PI / 180;
            Assert.Equal(3 * MathF.Cos(a), t.position.X, 3);
            Assert.Equal(3 * MathF.Sin(a), t.position.Y, 3);
            Assert.Equal(resetRotate ? 0f : i * angle, t.localRotation, 3);
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_level_sound_source_follows_the_effects_switch_as_it_was_when_the_object_was_made(int muteEffects, bool muted)
    {
        using var host = World();
        Prefs.SetInt(QxSound2D.KEY_MUTE_SOUND_EFFECT, muteEffects);
        var go = new GameObject("Fan");
        // The object stays inactive while it is put together, so the behaviour starts with its
        // audio source and the stored switch already in place.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        go.AddComponent<PlaySoundSource>();
        go.SetActive(true);
        Assert.Equal(muted, source.mute);
        // Flipping the stored switch afterwards must not reach the source, since it was read once
        // at activation.
        Prefs.SetInt(QxSound2D.KEY_MUTE_SOUND_EFFECT, 1 - muteEffects);
        host.Step(3);
        Assert.Equal(muted, source.mute);
    }

    [Fact]
    public void A_treasure_pile_names_its_pieces_that_can_never_be_collected()
    {
        // Opened before the host, so it is disposed after it and also covers messages logged
        // during the host's shutdown.
        using var log = new LogCapture();
        using var host = World();
        var pile = new GameObject("Pile");
        pile.AddComponent<TreasureCreator>();
        var good = new GameObject("Coin") { layer = LayerMask.NameToLayer(PhysicsLayer.Treature) };
        good.AddComponent<Rigidbody2D>();
        good.transform.SetParent(pile.transform, false);
        // This piece has neither the treasure layer nor a body, unlike the coin above.
        new GameObject("Loose Coin").transform.SetParent(pile.transform, false);
        host.Step(2);
        var error = Assert.Single(log.Errors);
        Assert.Contains("Loose Coin", error);
        // The quotes matter: the bare word Coin also occurs inside Loose Coin, but 'Coin' with
        // both quotes does not.
        Assert.DoesNotContain("'Coin'", error);
    }
}
