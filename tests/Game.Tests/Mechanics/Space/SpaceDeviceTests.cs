/*
 * Plays space doors and holes against real physics, with bodies listed in m_Targets being pulled
 * towards the device. A door opens while something rests on its button, swallows targets that
 * reach it and shuts when the button is free. A hole pulls from the start until one target plugs
 * it. DoorStage and HoleStage build the surroundings, Spawn loads the device and Box makes loose
 * bodies. DoorStage has already called Begin when it returns, but HoleStage leaves that to the
 * test, so the targets can be set before the pull begins.
 */
using System.Numerics;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Physics;
using Pinhaven.Game.Tests.Level;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics.Space;

/// <summary>Space doors and holes from the game's templates, in a small level with the real hero and physics.</summary>
public sealed class SpaceDeviceTests
{
    /// <summary>
    /// Makes an instance under the first stage's transform. A missing template throws with its
    /// path, which is easier to trace than a later null.
    /// </summary>
    static T Spawn<T>(LevelStage s, string template, Vector2 at) where T : Component
    {
        var t = Resources.Load<GameObject>(template) ?? throw new InvalidOperationException($"'{template}' did not load");
        return EngineObject.Instantiate(t, new Vector3(at, 0), 0, s.stages[0].transform).GetComponent<T>()!;
    }

    static Rigidbody2D Box(string name, Vector2 at, float size = 0.8f, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = new Vector3(at, 0);
        var body = go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>().size = new Vector2(size, size);
        return body;
    }

    // ---- doors -------------------------------------------------------------------------------------

    /// <summary>A door at (2, 2) (its button at (3.6, -0.2)) over the hero's floor at y = -6.</summary>
    static LevelStage DoorStage(out SpaceDoorUnit door, out PlayerController hero, Vector2 heroAt)
    {
        var s = new LevelStage();
        hero = s.Hero(heroAt);
        door = Spawn<SpaceDoorUnit>(s, "Objectitem/SpaceDoor", new Vector2(2, 2));
        s.Begin(2);
        return s;
    }

    /// <summary>
    /// A point 0.3 above the button's own position, from which weights are placed so that they drop
    /// or rest on it.
    /// </summary>
    static Vector2 ButtonTop(SpaceDoorUnit door)
    {
        var b = door.transform.Find(SpaceDoorUnit.ButtonName)!.position;
        return new Vector2(b.X, b.Y + 0.3f);
    }

    [Fact]
    public void A_weight_on_the_button_opens_the_door_which_drags_its_targets_straight_in_whatever_gravity_and_swallows_them()
    {
        using var s = DoorStage(out var door, out _, new Vector2(-8, -6));
        var rock = Box("Rock", new Vector2(-3, 2));
        door.m_Targets = [rock];
        // With the door shut the rock should simply fall. It starts at y = 2, so being below 1.5
        // shows that nothing holds it.
        s.host.Step(30);
        Assert.False(door.b_IsOpen);
        Assert.True(rock.transform.position.Y < 1.5f, "the shut door held the rock");

        // The box is 0.8 high, so with its centre 0.5 up its underside starts 0.1 above the button
        // top and it falls onto it.
        var weight = Box("Weight", ButtonTop(door) + new Vector2(0, 0.5f));
        Assert.True(s.host.StepUntil(() => door.b_IsOpen, 60), "the weight did not open the door");
        Assert.True(door.m_Animation!.IsPlaying(SpaceDoorUnit.OpenClip));
        s.host.Step(3);
        Assert.True(door.transform.Find("open")!.gameObject.activeSelf);

        var p = rock.transform.position;
        // The pull sets a velocity rather than adding to one: the unit vector from the rock to the
        // door's centre at (2, 2), times Force. The tolerance of 0.5 allows for gravity and for
        // the rock's movement within the last step.
        var expected = Vector2.Normalize(new Vector2(2 - p.X, 2 - p.Y)) * door.Force;
        Assert.True(Vector2.Distance(expected, rock.velocity) < 0.5f, $"pulled at {rock.velocity}, expected {expected}");
        Assert.True(s.host.StepUntil(() => rock.IsDestroyed, 120), "the rock was not swallowed");
        Assert.True(door.b_IsOpen);
        // The weight is not among the targets, so the open door leaves it alone.
        Assert.True(EngineObject.IsAlive(weight));
    }

    [Fact]
    public void Releasing_the_button_before_the_hero_is_swallowed_closes_the_door_and_gives_him_control_back()
    {
        using var s = DoorStage(out var door, out var hero, new Vector2(-6, -6));
        door.m_Targets = [hero.m_Rigidbody];
        var weight = Box("Weight", ButtonTop(door) + new Vector2(0, 0.5f));
        Assert.True(s.host.StepUntil(() => door.b_IsOpen, 60));
        s.host.Step(5);
        // Being pulled takes his control away through b_IsFinish, but he is not dead, which is
        // what lets a closing door hand control back.
        Assert.True(hero.b_IsFinish, "the pulled hero kept his control");
        Assert.False(hero.IsDead);

        // Destroying the weight must count as leaving the button, although the body vanishes
        // instead of moving off.
        EngineObject.Destroy(weight.gameObject);
        Assert.True(s.host.StepUntil(() => !door.b_IsOpen, 5), "the door stayed open without its weight");
        Assert.True(door.m_Animation!.IsPlaying(SpaceDoorUnit.CloseClip));
        Assert.False(hero.b_IsFinish);
        // He has to be outside the swallow distance here, otherwise the release would come too
        // late to prove anything.
        Assert.True(Vector2.Distance(new Vector2(2, 2), new Vector2(hero.transform.position.X, hero.transform.position.Y)) > SpaceDoorUnit.SwallowDistance);
        s.host.StepSeconds(3);
        Assert.True(EngineObject.IsAlive(hero));
        Assert.False(s.level.IsGameOver);
    }

    [Fact]
    public void The_door_stays_open_while_anything_still_rests_on_its_button()
    {
        using var s = DoorStage(out var door, out _, new Vector2(-8, -6));
        var top = ButtonTop(door);
        // Boxes of 0.5 at 0.27 either side leave a gap of 0.04, so each presses the button by
        // itself and neither leans on the other.
        var left = Box("Left", top + new Vector2(-0.27f, 0.25f), 0.5f);
        var right = Box("Right", top + new Vector2(0.27f, 0.25f), 0.5f);
        Assert.True(s.host.StepUntil(() => door.b_IsOpen, 60));
        s.host.Step(10);
        EngineObject.Destroy(left.gameObject);
        s.host.Step(3);
        // A door that shut on the first departure, without regard to what remains, would fail
        // here.
        Assert.True(door.b_IsOpen, "one weight left and the other still presses the button");
        EngineObject.Destroy(right.gameObject);
        s.host.Step(3);
        Assert.False(door.b_IsOpen);
    }

    [Fact]
    public void A_hero_swallowed_by_the_door_is_destroyed_without_control_and_the_play_is_lost()
    {
        // He stands directly below the door, so the pull lifts him straight up to it.
        using var s = DoorStage(out var door, out var hero, new Vector2(2, -6));
        door.m_Targets = [hero.m_Rigidbody];
        Box("Weight", ButtonTop(door) + new Vector2(0, 0.5f));
        Assert.True(s.host.StepUntil(() => hero.IsDestroyed, 300), "the hero was not swallowed");
        // The loss is reported some time after he is destroyed, so it is waited for separately.
        Assert.True(s.host.StepUntil(() => s.Count("lose") == 1, 300), "the swallowed hero did not lose the play");
        Assert.False(s.level.IsWin);
    }

    // ---- holes -------------------------------------------------------------------------------------

    /// <summary>A hole on the floor at (3, -5.5); a wall at x = 0 keeps the hero (at x = -3) from reaching it.</summary>
    static LevelStage HoleStage(out SpaceHoleUnit hole, out PlayerController hero, bool wall = true)
    {
        var s = new LevelStage();
        hero = s.Hero(new Vector2(-3, -6));
        if (wall)
        {
            var w = new GameObject("Wall");
            // Centred at y = -4 and 4 high, the wall spans -6 to -2 and so stands on the hero's
            // floor.
            w.transform.position = new Vector3(0, -4, 0);
            w.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 4);
        }
        hole = Spawn<SpaceHoleUnit>(s, "Objectitem/SpaceHole", new Vector2(3, -5.5f));
        return s;
    }

    [Fact]
    public void A_stone_that_plugs_the_hole_sinks_in_without_touching_anything_and_the_pulled_hero_is_released()
    {
        using var s = HoleStage(out var hole, out var hero);
        // The stone starts straight above the hole, so its expected velocity is purely downwards
        // at Force.
        var stone = Box("Stone", new Vector2(3, 2), tag: PhysicsTag.Stone);
        hole.m_Targets = [stone, hero.m_Rigidbody];
        s.Begin(3);
        // A hole needs no button: three frames after Begin it already holds its targets.
        Assert.True(hero.b_IsFinish, "the open hole did not take hold of the hero");
        var toHole = Vector2.Normalize(new Vector2(3 - hero.transform.position.X, -5.5f - hero.transform.position.Y)) * hole.Force;
        // The pull sets the velocity before each physics step; the step itself adds one step of gravity, never more.
        float oneStepOfGravity = Physics2D.gravity.Length() * Time.fixedDeltaTime + 0.01f;
        Assert.True(Vector2.Distance(toHole, hero.m_Rigidbody!.velocity) < oneStepOfGravity, "the pull did not set the hero's velocity");
        Assert.True(Vector2.Distance(Vector2.UnitY * -hole.Force, stone.velocity) < oneStepOfGravity, "gravity built up in the pulled stone's velocity");

        Assert.True(s.host.StepUntil(() => !hole.b_IsOpen, 300), "the stone never reached the hole");
        Assert.Same(stone, hole.blockObject);
        // With both colliders off the stone can sink in and nothing can bump against the plugged
        // hole.
        Assert.False(hole.m_Collider!.enabled);
        Assert.False(stone.GetComponent<Collider2D>()!.enabled);
        // Plugging the hole must free the other targets, not just stop pulling them.
        Assert.False(hero.b_IsFinish, "the hero was not released");
        Assert.False(hero.IsDead);
        Assert.False(hole.transform.Find("effect")!.gameObject.activeSelf);

        s.host.StepSeconds(2);
        var p = stone.transform.position;
        Assert.True(Vector2.Distance(new Vector2(3, -5.5f), new Vector2(p.X, p.Y)) < 0.05f, $"the plug sits at {p}");
        // A cleared flag alone would not show that he can move, so he is set walking and his speed
        // is measured.
        hero.StartMove(0, PlayerController.EMoveType.RunNormal);
        s.host.StepSeconds(0.5);
        Assert.True(MathF.Abs(hero.m_Rigidbody.velocity.X) > 0.5f, "the released hero cannot walk");
    }

    [Fact]
    public void A_hero_who_plugs_the_hole_dies_as_if_crushed_and_the_play_is_lost()
    {
        // Without the wall nothing stands between him and the hole, so he becomes the plug
        // himself.
        using var s = HoleStage(out var hole, out var hero, wall: false);
        hole.m_Targets = [hero.m_Rigidbody];
        s.Begin(2);
        Assert.True(s.host.StepUntil(() => !hole.b_IsOpen, 300), "the hero never reached the hole");
        Assert.Same(hero.m_Rigidbody, hole.blockObject);
        Assert.True(hero.IsDead);
        // The plugging hero gets the same finish type as one killed by a stone, and the loss
        // follows from his death.
        Assert.Equal(PlayerController.EFinishType.Stone, hero.FinishType);
        Assert.True(s.host.StepUntil(() => s.Count("lose") == 1, 400), "the dead hero did not lose the play");
    }

    [Fact]
    public void Of_two_bodies_reaching_the_hole_in_one_step_only_the_first_plugs_it()
    {
        using var s = HoleStage(out var hole, out _);
        // Both boxes start 0.2 from the hole's centre, one on each side. At 0.3 wide they leave a
        // gap of 0.1, so they don't touch each other at the start.
        var a = Box("A", new Vector2(2.8f, -5.5f), 0.3f);
        var b = Box("B", new Vector2(3.2f, -5.5f), 0.3f);
        hole.m_Targets = [a, b];
        s.Begin(1);
        Assert.True(s.host.StepUntil(() => !hole.b_IsOpen, 5));
        s.host.Step(2);
        var plug = hole.blockObject!;
        // Which one wins is left open; what counts is that exactly one is taken and the other
        // keeps its collider.
        var other = plug == a ? b : a;
        Assert.Contains(plug, new[] { a, b });
        Assert.False(plug.GetComponent<Collider2D>()!.enabled);
        Assert.True(other.GetComponent<Collider2D>()!.enabled, "the second body was treated as a plug too");
    }
}
