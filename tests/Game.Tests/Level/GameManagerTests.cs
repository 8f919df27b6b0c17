/*
 * Builds a small level in a LevelStage, starts it with Begin and checks what the GameManager
 * decides and when. The stage collects the level's events by name, such as "win", "finish" or
 * "hint over", and the tests count them after stepping frames or through WaitUntil, which gives
 * back the frames it took. A decision such as IsWin is there at once while its event follows after
 * a delay, so the two are read separately. Pins, heroes and settings that the level is to find are
 * put in place before Begin.
 */
using System.Numerics;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Physics;
using Pinhaven.Game.Tests.Mechanics;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Level;

/// <summary>The level controller: target check, stages, closing sequence, treasure, pin record, hint, banner and back key.</summary>
public sealed class GameManagerTests
{
    /// <summary>
    /// Frames to a second of play: stepping 30 frames moves GameTime on by 0.5.
    /// </summary>
    const int Second = 60;

    public enum Setup { Solved, KeyPinLeft, GoalLeft, HeroDead, AlreadyOver }

    [Fact]
    public void Two_levels_in_one_process_each_keep_their_own_controller_hero_and_level()
    {
        using var a = new LevelStage(config: new LevelConfig { Index = 1 });
        var heroA = a.Hero(new Vector2(0, -6));
        using var b = new LevelStage(config: new LevelConfig { Index = 2 });
        var heroB = b.Hero(new Vector2(0, -6));
        b.Begin(2);
        // Instance and CurrentLevel answer for the runtime that is current, so a's must be made
        // current again after b has begun, or the reads below would give b's objects.
        a.host.runtime.MakeCurrent();
        a.Begin(2);
        Assert.Equal((a.level, heroA, 1), (GameManager.Instance, PlayerController.Instance, GameManager.CurrentLevel!.Index));
        b.host.runtime.MakeCurrent();
        Assert.Equal((b.level, heroB, 2), (GameManager.Instance, PlayerController.Instance, GameManager.CurrentLevel!.Index));
    }

    [Theory]
    [InlineData(Setup.Solved, true, false)]
    [InlineData(Setup.KeyPinLeft, false, false)]   // a target of the stage is still open: nothing happens
    [InlineData(Setup.GoalLeft, false, true)]      // all targets done, goal not taken: the hero sets off
    [InlineData(Setup.HeroDead, false, false)]     // a dead hero cannot solve the stage
    [InlineData(Setup.AlreadyOver, false, false)]
    public void The_target_check_asks_the_stage_targets_then_the_hero(Setup setup, bool wins, bool heroSetsOff)
    {
        using var s = new LevelStage();
        var pin = s.Pin("Pin", new Vector2(3, 0), key: setup == Setup.KeyPinLeft);
        if (setup == Setup.GoalLeft) s.LevelTarget(new Vector2(20, -5.5f));
        var hero = s.Hero(new Vector2(0, -6));
        s.Begin(2);
        if (setup == Setup.HeroDead) hero.b_IsFinish = true;
        if (setup == Setup.AlreadyOver) s.level.GameOver(false);
        s.level.CheckLevelTarget();
        Assert.Equal(wins, s.level.IsWin);
        // Read with no frame stepped since the check, so the check itself must have sent him off.
        Assert.Equal(heroSetsOff, hero.b_CanMove);
        // Three seconds outlast the 1.5 s between a win and its event, so a count of 0 means the
        // event does not come, not that it is still due.
        s.host.Step(3 * Second);
        Assert.Equal(wins ? 1 : 0, s.Count("win"));
        Assert.Equal(0, s.Count("finish"));   // one stage: no stage change
        Assert.False(pin.IsDestroyed);
    }

    [Fact]
    public void A_won_single_stage_raises_OnGameOver_after_one_and_a_half_seconds_and_the_game_time_goes_on()
    {
        using var s = new LevelStage();
        s.Hero(new Vector2(0, -6));
        s.Begin(2);
        s.level.CheckLevelTarget();
        Assert.True(s.level.IsGameOver);
        int frames = s.WaitUntil(() => s.Count("win") == 1, 3 * Second, "the win");
        Assert.InRange(frames, 89, 91);
        float t = s.level.GameTime;
        s.host.Step(30);
        Assert.Equal(t + 0.5f, s.level.GameTime, 3);
    }

    [Fact]
    public void After_a_win_with_an_end_point_out_of_reach_OnGameOver_comes_two_and_five_seconds_later()
    {
        using var s = new LevelStage();
        LevelStage.Child(s.stages[0], GameManager.PlayerEndPointName, new Vector2(40, -6));
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(2, -4, 0);
        // Centred at y = -4 and 8 high, the wall spans -8 to 0 and so bars the hero at y = -6 from
        // the end point at x = 40.
        wall.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 8);
        s.Hero(new Vector2(0, -6));
        s.Begin(2);
        s.level.CheckLevelTarget();
        int frames = s.WaitUntil(() => s.Count("win") == 1, 9 * Second, "the win");
        // The win needs no arrival: 2 s and then 5 s make 420 frames, with two either way allowed.
        Assert.InRange(frames, 7 * Second - 2, 7 * Second + 2);
    }

    [Fact]
    public void The_first_decision_stands_a_later_GameOver_is_ignored()
    {
        using var s = new LevelStage();
        s.Hero(new Vector2(0, -6));
        s.Begin(2);
        s.level.CheckLevelTarget();
        s.level.GameOver(false);
        s.host.Step(3 * Second);
        Assert.True(s.level.IsWin);
        Assert.Equal(["win"], s.events.Where(e => e is "win" or "lose"));
    }

    [Fact]
    public void A_solved_stage_leads_the_hero_to_the_next_one_whose_pins_then_count()
    {
        using var s = new LevelStage(stageCount: 2);
        var start = LevelStage.Child(s.stages[1], GameManager.PlayerStartPointName, new Vector2(-3, -6));
        var key2 = s.Pin("Key 2", new Vector2(2, 0), key: true, index: 5, stage: 1);
        var hero = s.Hero(new Vector2(0, -6));
        var camera = new GameObject("Camera Rig").AddComponent<CameraController>();
        s.Begin(2);
        s.level.CheckLevelTarget();
        Assert.Equal(1, s.Count("finish"));
        Assert.True(s.level.IsStageChanging);
        s.level.CheckLevelTarget();   // checks while the stage changes do not solve it twice
        Assert.Equal(1, s.Count("finish"));
        // The level moves on from the solved stage within 2 s; the extra frame leaves room for the
        // change to take effect before it is read.
        s.host.Step(2 * Second + 1);
        Assert.Equal(1, s.level.NowLevelIndex);
        Assert.True(hero.IsMoveToPoint);
        Assert.Equal(CameraController.EState.Follow, camera.MotionState);
        s.WaitUntil(() => !hero.IsMoveToPoint, 6 * Second, "the hero to reach the next stage");
        // Standing in the new stage, he would win here if its pins were not counted.
        s.level.CheckLevelTarget();
        Assert.False(s.level.IsGameOver);   // the key pin of the new stage holds it back
        s.Tap(key2);
        s.WaitUntil(() => s.Count("win") == 1, 4 * Second, "the win");
        Assert.Equal(1, s.Count("finish"));
        Assert.Equal("5;", s.level.GetPlugSequence());
        Assert.True(EngineObject.IsAlive(start.transform));
    }

    [Theory]
    [InlineData(-1)]    // before the first stage is solved
    [InlineData(0.5)]   // while the first stage is being left
    [InlineData(2.1)]   // while the hero walks to the next stage's start
    public void A_pin_of_the_next_stage_pulled_before_the_hero_stands_there_still_lets_him_win(double after)
    {
        using var s = new LevelStage(stageCount: 2);
        LevelStage.Child(s.stages[1], GameManager.PlayerStartPointName, new Vector2(-3, -6));
        var key2 = s.Pin("Key 2", new Vector2(2, 0), key: true, index: 5, stage: 1);
        s.Hero(new Vector2(0, -6));
        s.Begin(2);
        // A negative value stands for a pull before the check; the others are seconds stepped
        // after it.
        if (after < 0) s.Tap(key2);
        s.level.CheckLevelTarget();
        if (after >= 0)
        {
            s.host.StepSeconds(after);
            s.Tap(key2);   // a quick player: the next stage's pin before the hero stands at its start
        }
        // The test asks for no further check, so the level must itself notice that the new stage
        // is solved, even when its pin was gone before the hero arrived.
        s.WaitUntil(() => s.Count("win") == 1, 12 * Second, "the win");
    }

    [Fact]
    public void Fifteen_treasure_pieces_lost_lose_the_play_fourteen_do_not_and_later_ones_are_ignored()
    {
        using var s = new LevelStage();
        var hero = s.Hero(new Vector2(0, -6));
        s.Begin(2);
        for (int i = 0; i < 14; i++) s.level.DestroyTreature();
        Assert.False(hero.b_IsFinish);
        // The fifteenth call, after the 14 of the loop, finishes the hero at once; the "lose"
        // event may take up to 4 s more.
        s.level.DestroyTreature();
        Assert.True(hero.b_IsFinish);
        s.WaitUntil(() => s.Count("lose") == 1, 4 * Second, "the loss");
        s.level.DestroyTreature();
        Assert.Equal(15, s.level.destroyTreatureCount);
    }

    [Fact]
    public void The_pin_record_lists_indices_each_followed_by_a_semicolon()
    {
        using var s = new LevelStage();
        s.Begin(2);
        Assert.Equal("", s.level.GetPlugSequence());
        foreach (var i in new[] { 3, 1, 2 }) s.level.AddPlugSequence(i);
        Assert.Equal("3;1;2;", s.level.GetPlugSequence());
        Assert.Equal(3, s.Count("plug"));
    }

    /// <summary>
    /// A sixth of -9.81 is -1.635.
    /// </summary>
    [Theory]
    [InlineData(true, -1.635f)]
    [InlineData(false, -9.81f)]
    public void Low_gravity_levels_run_with_a_sixth_of_the_gravity(bool low, float gravity)
    {
        using var s = new LevelStage(config: new LevelConfig { IsLowGravity = low });
        s.Begin();
        Assert.Equal(new Vector2(0, gravity), Physics2D.gravity);
        GameManager.CurrentLevel = null;
        // Begun while the first stage is still undisposed, the second must come up with full
        // gravity and not carry over the first one's.
        using var again = new LevelStage();
        again.Begin();
        Assert.Equal(new Vector2(0, -9.81f), Physics2D.gravity);
    }

    [Fact]
    public void Hint_playback_removes_every_pin_of_the_solution_but_the_last_in_order()
    {
        using var s = new LevelStage();
        var a = s.Pin("A", new Vector2(-3, 0), index: 1);
        var b = s.Pin("B", new Vector2(0, 0), index: 2);
        var c = s.Pin("C", new Vector2(3, 0), index: 3);
        a.HintDelay = 0.5f;
        // The order differs from the indices and has a gap, so the record "2;1;" proves that the
        // list's order counts, the null is passed over and C, the last, is left alone.
        s.level.m_PlugHintStep = [b, null, a, c];
        s.Begin(2);
        s.host.TapKey(Key.H);
        s.host.Step();
        // One frame after the key only the start is reported; the removals and the end take
        // further frames.
        Assert.Equal(["hint start"], s.events);
        s.WaitUntil(() => s.Count("hint over") == 1, 10 * Second, "the hint to end");
        Assert.Equal("2;1;", s.level.GetPlugSequence());
        Assert.False(c.IsDestroyed);
        Assert.False(c.b_IsMove);
    }

    [Fact]
    public void A_hint_of_one_pin_moves_nothing()
    {
        using var s = new LevelStage();
        var only = s.Pin("Only", new Vector2(0, 0));
        s.level.m_PlugHintStep = [only];
        s.Begin(2);
        Assert.NotNull(s.level.PlayHint());
        // No frame is stepped, so both events must come within the PlayHint call: the one pin is
        // also the last, which leaves nothing to remove.
        Assert.Equal(["hint start", "hint over"], s.events);
        Assert.False(only.b_IsMove);
    }

    [Fact]
    public void A_hint_requested_for_the_reload_starts_half_a_second_after_the_start_step()
    {
        using var s = new LevelStage();
        var a = s.Pin("A", new Vector2(0, 0));
        s.level.m_PlugHintStep = [a, s.Pin("B", new Vector2(3, 0))];
        // Set before Begin so that the request is there when the level starts; the level clears
        // it, so it serves for one play.
        GameManager.IsShowHint = true;
        s.Begin(1);
        int frames = s.WaitUntil(() => s.Count("hint start") == 1, 2 * Second, "the hint");
        Assert.InRange(frames, 29, 31);
        Assert.False(GameManager.IsShowHint);
    }

    [Fact]
    public void The_banner_is_asked_for_again_every_two_seconds_until_it_is_held_and_back_when_every_hold_is_given_back()
    {
        using var s = new LevelStage();
        s.Begin(2);
        Assert.True(s.native.IsBannerVisible);
        // Takes the banner away behind the level's back, so only the repeated request can bring it
        // back.
        s.native.IsBannerVisible = false;
        s.host.Step(2 * Second + 1);
        Assert.True(s.native.IsBannerVisible);
        s.level.HideBannerAds();
        Assert.False(s.native.IsBannerVisible);
        s.host.Step(4 * Second + 1);
        Assert.False(s.native.IsBannerVisible);

        // two holders (the consent pages and the first level's guide): the banner is back only when both let go
        s.level.HideBannerAds();
        // Two holds are open here, the one tested above and the one just taken; giving back one
        // leaves 1, which still keeps the banner away.
        s.level.ShowBannerAds();
        s.host.Step(4 * Second + 1);
        Assert.False(s.native.IsBannerVisible);
        s.level.ShowBannerAds();
        Assert.True(s.native.IsBannerVisible);
        s.level.ShowBannerAds();    // one give-back too many takes nothing from a later hold
        // The count of holds must stop at 0: from -1 this hold would only bring it to 0 and the
        // banner would stay visible.
        s.level.HideBannerAds();
        Assert.False(s.native.IsBannerVisible);
    }

    [Fact]
    public void The_back_key_asks_the_native_layer_for_its_back_action_on_release()
    {
        using var s = new LevelStage();
        s.Begin(2);
        s.host.PressKey(Key.Escape);
        s.host.Step(2);
        // Two frames with the key held down ask for nothing; the request comes with the release.
        Assert.Equal(0, s.native.quitRequests);
        s.host.ReleaseKey(Key.Escape);
        s.host.Step();
        Assert.Equal(1, s.native.quitRequests);
    }
}
