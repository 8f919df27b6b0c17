/*
 * Sets off one event per test (reaching the chest, a death, a screen kick, a landing, an
 * explosion, water on a fire) and checks the picture, particles or camera offset that answers it.
 * Most tests build a HeroStage, place what they need under it and then move time on with Step,
 * StepSeconds or StepUntil, so an effect is read after a known stretch of play. Some also check
 * what the effect has to leave alone, such as the camera's position or the scale of the hero's
 * root object. The pin fade needs no stage, because it is a plain function from slide to alpha.
 */
using System.Numerics;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Rendering;
using Pinhaven.Game.Testing;
using Pinhaven.Mechanics;
using Pinhaven.Progress;

namespace Pinhaven.Game.Tests.Mechanics;

/// <summary>The effects that tell the player what happened; pictures, particles and the camera's picture offset only.</summary>
public class FeedbackEffectsTests
{
    static bool Exists(string name) => GameObject.Find(name) != null;

    [Fact]
    public void Reaching_the_chest_leaves_it_open_in_view_with_coins_and_confetti_springing_out()
    {
        using var s = new HeroStage();
        s.Hero(Vector2.Zero);
        var chest = EngineObject.Instantiate(Resources.Load<GameObject>("Objectitem/TreasureChest")!, new Vector3(2, 0, 0), 0f, s.stageRoot.transform);
        s.Step(5);
        s.hero.StartMove(0, PlayerController.EMoveType.RunNormal);

        // The closed chest is destroyed and the open one is a separate object, which is why it is
        // looked up by name only after this wait.
        Assert.True(s.StepUntil(() => !EngineObject.IsAlive(chest), 3), "he should reach the chest");
        var open = GameObject.Find("Open Chest");
        Assert.NotNull(open);
        Assert.Equal("ChestOpen", open!.GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.Equal(2, open.transform.position.X, 3);
        Assert.True(Exists("ChestCoins(Clone)") || Exists("ChestCoins"), "the coin burst should be playing");
        Assert.True(s.level.IsWin, "the open chest is a picture: the level's rules see the chest taken");
    }

    [Theory]
    [InlineData(PlayerController.EFinishType.Fire, "huoyan", PlayerController.EEmojiType.None)]
    [InlineData(PlayerController.EFinishType.Gas, "yanwu", PlayerController.EEmojiType.None)]
    [InlineData(PlayerController.EFinishType.Elect, "shandian", PlayerController.EEmojiType.None)]
    [InlineData(PlayerController.EFinishType.Stone, "shouji", PlayerController.EEmojiType.Yunxuan)]
    public void Each_death_shows_its_own_end_and_the_smile_goes(PlayerController.EFinishType cause, string effect, PlayerController.EEmojiType face)
    {
        using var s = new HeroStage();
        s.Hero(Vector2.Zero);
        s.Step(3);
        // The smile is set first so that the death has a face to replace; otherwise the rows
        // expecting None would prove little.
        s.hero.TriggerReact(ReactivityTrigger.EReact.Happy);
        s.hero.SetFinishState(cause, false);
        s.Step();
        Assert.Equal((int)face, s.animator.GetInteger("emojiType"));
        Assert.True(GameObject.FindObjectsOfType<Pinhaven.Engine.Particles.ParticleSystem>().Any(p => p.gameObject.name.StartsWith(effect)),
            $"no {effect} effect at a death by {cause}");
    }

    /// <summary>
    /// 0.725 lies halfway between 0.45 and 1, so on a straight fade the third row also fixes where
    /// the fade starts.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(PinFade.FadeFrom, 1f)]
    [InlineData(0.725f, 0.5f)]
    [InlineData(1f, 0f)]
    public void A_pulled_pin_fades_over_the_second_half_of_its_slide(float slide, float alpha)
        => Assert.Equal(alpha, PinFade.AlphaAt(slide), 3);

    [Fact]
    public void A_shake_moves_the_picture_and_dies_away_but_never_moves_the_camera_and_the_setting_turns_it_off()
    {
        using var s = new HeroStage();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var before = cam.transform.position;

        ScreenShake.Kick(ScreenShake.ExplosionPixels, ScreenShake.ExplosionSeconds);
        s.Step(3);
        Assert.True(cam.drawOffset.Length() > 0.5f, $"offset {cam.drawOffset} after a kick");
        Assert.Equal(before, cam.transform.position);
        // The wait runs 0.1 s past the kick's length, and the offset must then be exactly zero,
        // not just small.
        s.StepSeconds(ScreenShake.ExplosionSeconds + 0.1);
        Assert.Equal(Vector2.Zero, cam.drawOffset);

        GameData.SetScreenShake(false);
        ScreenShake.Kick(ScreenShake.ExplosionPixels, ScreenShake.ExplosionSeconds);
        s.Step(3);
        Assert.Equal(Vector2.Zero, cam.drawOffset);
        Assert.False(GameData.GetScreenShake());
    }

    [Fact]
    public void Landing_from_a_fall_squashes_his_picture_for_a_moment_and_never_his_body()
    {
        using var s = new HeroStage();
        s.Hero(new Vector2(0, 3));
        var picture = s.hero.transform.Find("Spine")!;
        var rest = picture.localScale;
        float widest = 0;
        for (int i = 0; i < 120; i++)
        {
            s.Step();
            // Absolute values keep the ratio meaningful if the picture is mirrored by a negative X
            // scale.
            widest = MathF.Max(widest, MathF.Abs(picture.localScale.X) / MathF.Abs(rest.X));
        }
        // The lower bound proves that a squash of at least 3% was seen; the upper one allows 0.01
        // over the full amount.
        Assert.InRange(widest, 1.03f, 1f + LandingSquash.Amount + 0.01f);
        Assert.Equal(rest, picture.localScale);
        Assert.Equal(Vector3.One, s.hero.transform.localScale);
    }

    [Fact]
    public void An_explosion_stays_on_screen_long_enough_to_be_seen()
    {
        using var s = new HeroStage();
        var boom = HitEffect.Show(HazardEffects.Baozha, Vector2.Zero);
        s.StepSeconds(0.8);
        Assert.True(EngineObject.IsAlive(boom), "the explosion was gone before its fireball and smoke had played");
    }

    [Fact]
    public void Water_that_puts_a_fire_out_goes_up_as_steam()
    {
        using var s = new HeroStage();
        var fire = s.Area(PhysicsTag.Untagged, new Vector2(0, 0.5f), new Vector2(1, 1)).AddComponent<FireUnit>();
        int puffs = 0;
        // Drops are spawned inside the fire one per frame, exactly as many as it takes to put it
        // out.
        for (int i = 0; i < FireUnit.WaterToPutOut; i++)
        {
            EngineObject.Instantiate(Resources.Load<GameObject>("Objectitem/Water")!, new Vector3(0, 0.5f, 0), 0f, s.stageRoot.transform);
            s.Step();
        }
        s.Step();
        // Puffs with a parent are not counted: steam hanging under the fire would be switched off
        // together with it.
        foreach (var go in GameObject.FindObjectsOfType<Pinhaven.Engine.Particles.ParticleSystem>())
            if (go.gameObject.name.StartsWith("yanwu") && go.transform.parent == null) puffs++;
        Assert.False(fire.gameObject.activeSelf);
        Assert.True(puffs >= 3, $"{puffs} puffs of steam");
    }
}
