/*
 * Puts the hero on a small simulated stage and checks his position, velocity, facing and animator
 * parameters after measured stretches of simulated time. Each test owns a HeroStage, disposed when
 * it ends, and drives it with Step, StepSeconds or StepUntil; nothing moves between those calls.
 * Walks begin with StartMove or MoveToPoint, usually after a few steps that let him settle on the
 * ground. StepUntil conditions double as samplers that record height or facing along the way.
 * LandingProbe, a behaviour on the ground, compares velocities from before and after the step in
 * which he lands.
 */
using System.Numerics;
using Pinhaven.Engine;
using Pinhaven.Engine.Physics;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics;

public class HeroWalkTests
{
    [Fact]
    public void A_started_walk_waits_its_delay_then_runs_the_way_he_faces_at_the_speed_limit()
    {
        using var s = new HeroStage();
        s.Hero(new Vector2(0, 0), facingRight: false);
        s.StepSeconds(0.5);
        float x0 = s.X;
        Assert.Equal(0f, s.animator.GetFloat("moveSpeed"));

        s.hero.StartMove(0.5f, PlayerController.EMoveType.RunHappy);
        Assert.Equal(1, s.animator.GetInteger("moveType"));
        // At 0.4 s the 0.5 s delay is still running, so x has to match to two decimals. The next
        // 0.6 s brings the total to 1.0 s and leaves about half a second of walking.
        s.StepSeconds(0.4);
        Assert.Equal(x0, s.X, 2);

        s.StepSeconds(0.6);
        Assert.True(s.X < x0 - 0.5f, $"he should walk left, x went from {x0} to {s.X}");
        Assert.Equal(1f, s.animator.GetFloat("moveSpeed"));
        // Leftward speed is negative, so the full limit is the lower bound and 90 percent of it
        // the upper one.
        Assert.InRange(s.hero.m_Rigidbody!.velocity.X, -GameSetting.PlayerMaxSpeed, -0.9f * GameSetting.PlayerMaxSpeed);
        Assert.False(s.animator.GetBool("fall"));
    }

    [Fact]
    public void Stuck_against_a_wall_for_just_over_a_second_he_turns_round_and_jumps_then_walks_back()
    {
        using var s = new HeroStage();
        s.Ground(new Vector2(3, 2), new Vector2(1, 4), "Wall");   // face at x = 2.5
        s.Hero(new Vector2(0, 0));
        s.Step(5);
        s.hero.StartMove(0, PlayerController.EMoveType.RunNormal);

        Assert.True(s.StepUntil(() => s.X > 1.9f, 1), "he should reach the wall");
        // The clock starts when he passes x = 1.9, just before or at contact, so the measured time
        // can include a last bit of approach. The upper bound of 1.4 s leaves room for it.
        double blockedAt = s.runtime.time.time_;
        float groundY = s.Y;
        float highest = groundY;
        // The condition also keeps the greatest height seen, so a jump that peaks before the turn
        // still counts.
        Assert.True(s.StepUntil(() => { highest = MathF.Max(highest, s.Y); return !s.hero.FacingRight; }, 2), "he should turn round");
        double turnedAfter = s.runtime.time.time_ - blockedAt;
        Assert.InRange(turnedAfter, 1.0, 1.4);

        s.StepSeconds(0.5);
        highest = MathF.Max(highest, s.Y);
        Assert.True(highest > groundY + 0.3f, $"he should jump (highest {highest}, ground {groundY})");
        s.StepSeconds(1);
        Assert.True(s.X < 1, $"he should walk back left, x = {s.X}");
        Assert.False(s.hero.FacingRight);
    }

    [Fact]
    public void Stuck_on_the_way_to_a_move_point_he_jumps_again_and_again_without_turning()
    {
        using var s = new HeroStage();
        s.Ground(new Vector2(3, 3), new Vector2(1, 6), "Wall");
        s.Hero(new Vector2(0, 0));
        s.Step(5);
        s.hero.MoveToPoint(s.Point("Behind the wall", new Vector2(6, 0)));

        bool turned = false;
        float highest = 0;
        // The condition returns false every time, so the stage runs for the full 3.5 s while
        // facing and height are sampled. The |= keeps a turn on record even if he turns back.
        s.StepUntil(() => { turned |= !s.hero.FacingRight; highest = MathF.Max(highest, s.Y); return false; }, 3.5);
        Assert.False(turned);
        Assert.True(highest > 0.3f, $"he should jump (highest {highest})");
        Assert.True(s.hero.IsMoveToPoint);
        Assert.True(s.hero.b_CanMove);
    }

    /// <summary>
    /// The x part of the right axis is the cosine of the rotation: 1 at 0, 0.5 at -60, 0 at 90 and
    /// -1 at 180. He is to face right just for the positive ones.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(180f, false)]
    [InlineData(90f, false)]     // right axis straight up: not pointing right
    [InlineData(-60f, true)]
    public void The_start_point_turns_him_along_its_right_axis(float rotation, bool facingRight)
    {
        using var s = new HeroStage();
        // He starts facing the wrong way, so a start point that did nothing would fail the check.
        s.Hero(Vector2.Zero, facingRight: !facingRight);
        s.hero.SetStartPoint(s.Point("PlayerSpawnPoint", new Vector2(5, 0), rotation));
        Assert.Equal(facingRight, s.hero.FacingRight);
        Assert.Equal(facingRight, s.hero.m_Skeleton!.flipX);

        // A null start point leaves his facing as it was.
        s.hero.SetStartPoint(null);
        Assert.Equal(facingRight, s.hero.FacingRight);
    }

    [Fact]
    public void Walking_to_a_point_faces_it_arrives_within_a_unit_then_stands_facing_along_it_with_the_treasure_count_reset()
    {
        using var s = new HeroStage();
        s.Hero(new Vector2(0, 0), facingRight: true);
        s.Step(5);
        // The point lies to his left but its right axis points right, so the turn on arrival can
        // be told apart from the facing he walked with.
        var point = s.Point("PlayerStartPoint", new Vector2(-4, 0.8f), rotation: 0);
        s.hero.getTreatureNum = 7;
        s.hero.MoveToPoint(point);
        Assert.False(s.hero.FacingRight);
        Assert.True(s.hero.IsMoveToPoint);

        Assert.True(s.StepUntil(() => !s.hero.IsMoveToPoint, 3), "he should arrive");
        // Coming from x = 0 he is first within one unit of -4 at x = -3, which is why the range
        // ends there.
        Assert.InRange(s.X, -4.99f, -3.0f);
        Assert.False(s.hero.b_CanMove);
        Assert.True(s.hero.FacingRight, "on arrival he faces along the point's right axis");
        Assert.Equal(0, s.hero.getTreatureNum);

        s.StepSeconds(1);
        Assert.Equal(0f, s.animator.GetFloat("moveSpeed"));
        Assert.InRange(MathF.Abs(s.hero.m_Rigidbody!.velocity.X), 0, 0.5f);
    }

    [Fact]
    public void Standing_he_shows_the_fall_pose_only_while_dropping_faster_than_the_threshold()
    {
        using var s = new HeroStage();
        s.Hero(new Vector2(0, 4));
        s.StepSeconds(0.3);
        Assert.True(s.animator.GetBool("fall"));
        s.StepSeconds(1.5);
        Assert.False(s.animator.GetBool("fall"));
        Assert.Equal("Idle", s.animator.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void The_velocity_before_collision_is_the_one_from_before_the_step_that_resolved_the_landing()
    {
        using var s = new HeroStage();
        var probe = s.Ground(new Vector2(0, -0.5f), new Vector2(4, 1), "Probe ground").AddComponent<LandingProbe>();
        probe.hero = s.Hero(new Vector2(0, 3));
        Assert.True(s.StepUntil(() => probe.landed, 2), "the hero should land");
        Assert.True(probe.before.Y < -4, $"before the step he was falling: {probe.before}");
        Assert.Equal(probe.before, probe.seenByHero);
        Assert.True(probe.after.Y > -1, $"the step stopped him: {probe.after}");
    }

    /// <summary>Keeps the hero's velocity of every step before the physics runs, and what it sees when he lands.</summary>
    sealed class LandingProbe : Behaviour
    {
        public PlayerController? hero;
        public bool landed;
        public Vector2 before, after, seenByHero;

        /// <summary>
        /// FixedUpdate runs ahead of the physics step, so the last value kept is the velocity he
        /// carried into the landing.
        /// </summary>
        protected override void FixedUpdate()
        {
            if (!landed && hero?.m_Rigidbody != null) before = hero.m_Rigidbody.velocity;
        }

        protected override void OnCollisionEnter2D(Collision2D collision)
        {
            // Bodies that don't expose a velocity before collision are ignored, and the flag stops
            // later contacts from overwriting the first landing.
            if (landed || collision.gameObject.GetComponent<IVelocityBeforeCollision>() is not { } v) return;
            landed = true;
            seenByHero = v.VelocityBeforeCollision;
            after = collision.rigidbody!.velocity;
        }
    }
}
