/*
 * Sends the hero running to the right into items, enemies, hazards, targets and treasure and
 * checks what he takes and what it changes. Most tests place their things along x in the order he
 * should meet them, call Walk, and wait with StepUntil for the effect. An item shows in three
 * places: his AttackState or CheckAttach, the picture in his skeleton slot, and the animator,
 * whose layer 0 is the body, 1 the face and 2 the attack and mask actions.
 */
using System.Numerics;
using Pinhaven.Engine;
using Pinhaven.Engine.Physics;
using Pinhaven.Level;
using Pinhaven.Mechanics;
using Pinhaven.Progress;
using static Pinhaven.Mechanics.PlayerController;

namespace Pinhaven.Game.Tests.Mechanics;

public class HeroPickupTests
{
    /// <summary>
    /// The object's name decides which item it is, so it has to match an ESpineAttach value.
    /// Kinematic, it waits where it was put.
    /// </summary>
    static GameObject Item(HeroStage s, string name, float x) =>
        s.Box(PhysicsTag.AttachItem, new Vector2(x, 0.3f), new Vector2(0.4f, 0.4f), RigidbodyType2D.Kinematic, name: name);

    static EnemyCommonUnit Enemy(HeroStage s, float x)
    {
        var enemy = s.Box(PhysicsTag.Enemy, new Vector2(x, 0.8f), new Vector2(0.8f, 1.6f), layer: PhysicsLayer.Character, name: "Enemy");
        // Without this the tall box could tip over when he runs into it.
        enemy.GetComponent<Rigidbody2D>()!.freezeRotation = true;
        return enemy.AddComponent<EnemyCommonUnit>();
    }

    static Pinhaven.Engine.Rendering.TextureHandle? ItemPicture(ESpineAttach item) =>
        SpineAttachSetting.Instance.PlayerAttach.Single(e => e.AttachType == item).texture?.texture;

    /// <summary>What the slot shows whenever an animation sets it back to its setup attachment (the mask animation shows the
    /// mask of the skeleton's own atlas while his hand is at his face).</summary>
    static Pinhaven.Engine.Rendering.TextureHandle? SetupPicture(PlayerController hero, string slotName)
    {
        var skeleton = hero.m_Skeleton!.skeleton!;
        var slot = skeleton.FindSlot(slotName)!;
        // This looks up the attachment named in the slot's setup data, not the one shown at the
        // moment. It finds the item's picture only if that attachment itself was given it, and
        // returns null if the attachment or its region is absent.
        return skeleton.GetAttachment(slot.data.index, slot.data.attachmentName!)?.region?.page.texture;
    }

    static void Walk(HeroStage s)
    {
        // He gets a few steps to settle on the ground before he is told to run.
        s.Step(5);
        s.hero.StartMove(0, EMoveType.RunNormal);
    }

    [Fact]
    public void With_the_light_sword_he_kills_the_enemy_he_runs_into_and_shrugs_off_its_attack_but_not_fire()
    {
        using var s = new HeroStage();
        s.Hero(Vector2.Zero);
        var sword = Item(s, "LightSword", 1.5f);
        // The enemy stands behind the sword, so he is armed before he reaches it.
        var enemy = Enemy(s, 4);
        Walk(s);

        Assert.True(s.StepUntil(() => s.hero.CheckAttach(ESpineAttach.LightSword), 1), "he should pick the sword up");
        s.Step();
        Assert.False(EngineObject.IsAlive(sword));
        Assert.Same(ItemPicture(ESpineAttach.LightSword), s.hero.SpineAttach!.ShownTexture("LightSword"));

        Assert.True(s.StepUntil(() => enemy.b_IsFinish, 1), "the enemy should die");
        Assert.False(s.hero.IsDead);
        Assert.Equal(HeroStage.Layer(PhysicsLayer.OnlyDefault), enemy.gameObject.layer);
        s.Step();
        Assert.Equal("Attack", s.animator.GetCurrentAnimatorStateInfo(2).name);

        // The flag marks the death as an enemy's attack, which the sword wards off. The fire that
        // follows does not come from an enemy and kills him.
        s.hero.SetFinishState(EFinishType.Stone, enemyAttack: true);
        Assert.False(s.hero.IsDead);
        // Placed 1.5 units ahead of where he is now, since how far he has run by this point is not
        // fixed.
        s.Area(PhysicsTag.Hot, new Vector2(s.X + 1.5f, 1), new Vector2(1, 2));
        Assert.True(s.StepUntil(() => s.hero.IsDead, 1), "the sword does not protect from fire");
        Assert.Equal(EFinishType.Fire, s.hero.FinishType);
    }

    [Fact]
    public void Without_the_sword_an_enemy_he_touches_lives_and_an_enemy_attack_kills_him()
    {
        using var s = new HeroStage();
        s.Hero(Vector2.Zero);
        var enemy = Enemy(s, 3);
        Walk(s);
        s.StepSeconds(1);
        Assert.False(enemy.b_IsFinish);
        // The same call left the hero with the sword alive, so the sword alone makes the
        // difference.
        s.hero.SetFinishState(EFinishType.Stone, enemyAttack: true);
        Assert.True(s.hero.IsDead);
    }

    [Fact]
    public void With_the_mask_he_walks_through_gas_but_not_through_electricity()
    {
        using var s = new HeroStage();
        s.Hero(Vector2.Zero);
        Item(s, "Mask", 1.5f);
        // The gas spans x = 6 to 8 and the electric area begins at 10.5. The check for x > 9 lies
        // in the gap, where he has left the one and not reached the other.
        s.Area(PhysicsTag.Gas, new Vector2(7, 1), new Vector2(2, 2));
        s.Area(PhysicsTag.Electric, new Vector2(11, 1), new Vector2(1, 2));
        Walk(s);

        Assert.True(s.StepUntil(() => s.hero.CheckAttach(ESpineAttach.Mask), 1), "he should put the mask on");
        s.Step();
        Assert.Equal("MaskOn", s.animator.GetCurrentAnimatorStateInfo(2).name);
        // Gives the mask animation time to play, as it sets the slot back to its setup attachment.
        // The picture there must be the item's own.
        s.StepSeconds(0.5);
        Assert.Same(ItemPicture(ESpineAttach.Mask), SetupPicture(s.hero, "Mask"));

        Assert.True(s.StepUntil(() => s.X > 9, 1.5), $"he should walk through the gas (x = {s.X}, dead = {s.hero.IsDead})");
        Assert.True(s.StepUntil(() => s.hero.IsDead, 1));
        Assert.Equal(EFinishType.Elect, s.hero.FinishType);
        Assert.Same(ItemPicture(ESpineAttach.Mask), SetupPicture(s.hero, "Mask"));
    }

    [Fact]
    public void An_item_whose_name_is_no_item_is_reported_and_left_lying()
    {
        using var s = new HeroStage();
        using var log = new LogCapture();
        s.Hero(Vector2.Zero);
        // It has the item tag but a name that matches no item. He must report the name, keep his
        // state and leave the object alone.
        var odd = Item(s, "Hat", 1.5f);
        Walk(s);
        s.StepSeconds(0.5);
        Assert.True(EngineObject.IsAlive(odd));
        Assert.Equal(ESpineAttach.None, s.hero.AttackState);
        Assert.Contains(log.Errors, e => e.Contains("'Hat'"));
    }

    [Fact]
    public void A_level_that_starts_with_the_mask_puts_it_on_without_the_animation()
    {
        using var s = new HeroStage();
        // The level has to be set before the hero is created, because he takes his starting item
        // from it as he starts.
        GameManager.CurrentLevel = new LevelConfig { StartAttach = ESpineAttach.Mask };
        s.Hero(Vector2.Zero);
        s.Step(3);
        Assert.True(s.hero.CheckAttach(ESpineAttach.Mask));
        Assert.Same(ItemPicture(ESpineAttach.Mask), s.hero.SpineAttach!.ShownTexture("Mask"));
        // The picture is already in place while the action layer rests in None, so the mask did
        // not come on through MaskOn.
        Assert.Equal("None", s.animator.GetCurrentAnimatorStateInfo(2).name);
    }

    [Fact]
    public void Touching_a_level_target_wins_only_when_it_was_the_last_one()
    {
        using var s = new HeroStage();
        s.Hero(Vector2.Zero);
        var first = s.Box(PhysicsTag.LevelTarget, new Vector2(2, 0.5f), new Vector2(0.5f, 1), RigidbodyType2D.Kinematic);
        s.Box(PhysicsTag.LevelTarget, new Vector2(5, 0.5f), new Vector2(0.5f, 1), RigidbodyType2D.Kinematic);
        Walk(s);

        Assert.True(s.StepUntil(() => !EngineObject.IsAlive(first), 1), "he should take the first target");
        Assert.True(HeroStage.Played("Common:get"));
        // The second target at x = 5 still exists, so his goal is open and he keeps running
        // without a new order.
        Assert.False(s.hero.IsUnlock);
        Assert.False(s.animator.GetBool("victory"));

        Assert.True(s.StepUntil(() => s.hero.IsUnlock, 3.5), "he should take the second target");
        Assert.True(s.animator.GetBool("victory"), "the level controller's check finds nothing left and he celebrates");
        Assert.False(s.hero.b_CanMove);
        Assert.True(s.level.IsGameOver);
        Assert.True(s.level.IsWin);
        Assert.True(HeroStage.Played("Common:story1_3"));
        s.Step();
        Assert.Equal("Victory", s.animator.GetCurrentAnimatorStateInfo(0).name);
    }

    [Theory]
    [InlineData(14, 14, false)]
    [InlineData(15, 15, true)]
    [InlineData(18, 15, true)]
    public void Treasure_pieces_count_up_to_the_fifteenth_which_meets_his_goal(int pieces, int counted, bool won)
    {
        using var s = new HeroStage();
        s.Hero(Vector2.Zero);
        var pile = s.Pile(pieces, firstX: 1.5f, floating: true);
        Walk(s);

        s.StepSeconds(4);
        Assert.Equal(0, pile.transform.childCount);
        Assert.Equal(counted, s.hero.getTreatureNum);
        Assert.Equal(won, s.hero.IsUnlock);
        Assert.Equal(won, s.level.IsWin);
        Assert.Equal(won, s.animator.GetBool("victory"));
        Assert.True(HeroStage.Played("Common:Mcgold"));
    }

    [Fact]
    public void Celebrating_he_pulls_the_pieces_left_at_rest_to_himself()
    {
        using var s = new HeroStage();
        s.Hero(Vector2.Zero);
        var pile = s.Pile(3, firstX: 4, spacing: 0.5f);
        s.Step(10);
        // The count is set to the goal beforehand, so the pieces that roll in later must leave it
        // at 15.
        s.hero.getTreatureNum = 15;
        // Called directly, so he celebrates where he stands and the pieces at x = 4 to 5 have to
        // come to him.
        s.hero.SetWinState();
        Assert.True(s.StepUntil(() => pile.transform.childCount == 0, 8), $"the pieces should roll to him ({pile.transform.childCount} left)");
        Assert.Equal(15, s.hero.getTreatureNum);
    }

    [Theory]
    [InlineData(ReactivityTrigger.EReact.Happy, EEmojiType.Happy, "FaceHappy")]
    [InlineData(ReactivityTrigger.EReact.Fear, EEmojiType.Haipa, "FaceHaipa")]
    [InlineData(ReactivityTrigger.EReact.Amazed, EEmojiType.None, "FaceNone")]
    public void Reaction_zones_change_his_face(ReactivityTrigger.EReact react, EEmojiType face, string state)
    {
        using var s = new HeroStage();
        s.Hero(Vector2.Zero);
        s.Step(2);
        ((IReactor)s.hero).TriggerReact(react);
        s.Step(2);
        Assert.Equal((int)face, s.animator.GetInteger("emojiType"));
        Assert.Equal(state, s.animator.GetCurrentAnimatorStateInfo(1).name);
    }
}
