/*
 * Loads the hero template, the item table and the layer collision table and compares them with
 * lists written out in the tests. The stages are built without a level, since nothing is played to
 * an end here. A new animation, animator parameter or item therefore has to be entered in the
 * matching list as well, or its test fails.
 */
using System.Numerics;
using Pinhaven.Engine;
using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Skeleton;
using Pinhaven.Mechanics;
using Pinhaven.Progress;

namespace Pinhaven.Game.Tests.Mechanics;

/// <summary>The hero's authored content and the layer table agree with the code that reads them.</summary>
public class HeroContentTests
{
    [Fact]
    public void The_hero_template_loads_cleanly_as_a_player_character_with_every_animation_its_state_machine_plays()
    {
        // The capture starts before the stage is built, so that messages logged while the template
        // loads are caught too.
        using var log = new LogCapture();
        using var s = new HeroStage(withLevel: false);
        var hero = s.Hero(Vector2.Zero);
        s.Step(2);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);

        Assert.Equal(PhysicsTag.Player, hero.gameObject.tag);
        Assert.Equal(HeroStage.Layer(PhysicsLayer.Character), hero.gameObject.layer);
        Assert.Same(hero, PlayerController.Instance);
        Assert.NotNull(hero.m_Rigidbody);
        Assert.NotNull(hero.m_Collider);
        Assert.NotNull(hero.SpineAttach);
        var data = hero.m_Skeleton!.skeletonData!;
        Assert.NotNull(data.FindSlot("Mask"));
        Assert.NotNull(data.FindSlot("LightSword"));

        var controller = hero.m_Animator!.controller!;
        // The whole dictionary is compared, so an extra parameter fails the test just as a lacking
        // one or one of another type does.
        var expected = new Dictionary<string, AnimatorControllerParameterType>
        {
            ["moveType"] = AnimatorControllerParameterType.Int, ["moveSpeed"] = AnimatorControllerParameterType.Float,
            ["fall"] = AnimatorControllerParameterType.Bool, ["finishType"] = AnimatorControllerParameterType.Int,
            ["victory"] = AnimatorControllerParameterType.Bool, ["emojiType"] = AnimatorControllerParameterType.Int,
            ["attack"] = AnimatorControllerParameterType.Trigger, ["MaskOn"] = AnimatorControllerParameterType.Trigger,
            ["MaskOff"] = AnimatorControllerParameterType.Trigger,
        };
        Assert.Equal(expected, controller.parameters.ToDictionary(p => p.name, p => p.type));

        // Animations are named in two places, as the motion of a state and in
        // SkeletonTrackAnimation behaviours. Both are gathered, and states without a motion are
        // skipped.
        var played = new List<string>();
        foreach (var layer in controller.layers)
            foreach (var state in layer.states)
                if (state.motion != null) played.Add(state.motion);
        played.AddRange(hero.m_Animator.GetBehaviours<SkeletonTrackAnimation>().Select(b => b.animationName));
        string[] all = ["idle", "walk", "run_happy", "fall", "victory", "die_stone", "die_fire", "die_gas", "die_elect", "lose",
                        "emoji_none", "emoji_happy", "emoji_haipa", "emoji_yunxuan", "attack", "mask_on", "mask_off"];
        // Several states may play the same animation, so repeats are dropped, and sorting makes
        // the order irrelevant. The line after it checks the other side, that the skeleton really
        // has each animation.
        Assert.Equal(all.Order(), played.Distinct().Order());
        Assert.All(all, name => Assert.NotNull(data.FindAnimation(name)));
    }

    [Fact]
    public void Every_item_of_the_item_table_has_its_slot_and_picture_on_the_hero()
    {
        using var s = new HeroStage(withLevel: false);
        var hero = s.Hero(Vector2.Zero);
        var table = Resources.Load<SpineAttachSetting>(SpineAttachSetting.ResourcePath)!;
        var data = hero.m_Skeleton!.skeletonData!;
        // Order sorts by enum value, so the position in the table does not matter, but an item
        // entered twice would fail.
        Assert.Equal([ESpineAttach.Mask, ESpineAttach.LightSword], table.PlayerAttach.Select(e => e.AttachType).Order());
        Assert.NotNull(table.DefaultTexture);
        foreach (var entry in table.PlayerAttach)
        {
            var slot = data.FindSlot(entry.slotName);
            Assert.NotNull(slot);
            // The slot alone is not enough: the default skin must hold an attachment for it.
            Assert.NotEmpty(data.defaultSkin!.GetAttachmentNames(slot.index));
            Assert.NotNull(entry.texture);
        }
    }

    [Fact]
    public void Bodies_taken_out_of_play_meet_only_the_default_layer()
    {
        using var s = new HeroStage(withLevel: false);
        string[] layers = [PhysicsLayer.Character, PhysicsLayer.Default, PhysicsLayer.LevelObstacle, PhysicsLayer.LevelItem,
                           PhysicsLayer.Treature, PhysicsLayer.Water, PhysicsLayer.OnlyDefault];
        int outOfPlay = HeroStage.Layer(PhysicsLayer.OnlyDefault);
        foreach (var name in layers)
        {
            int layer = HeroStage.Layer(name);
            // The call returns true when two layers ignore each other, so it is negated. Default
            // must collide with the out-of-play layer and the other six must not, which includes
            // that layer with itself.
            Assert.Equal(name == PhysicsLayer.Default, !Physics2D.GetIgnoreLayerCollision(outOfPlay, layer));
            // Live characters are checked against the same list without the out-of-play layer. The
            // Character entry checks that characters meet one another.
            if (name != PhysicsLayer.OnlyDefault)
                Assert.False(Physics2D.GetIgnoreLayerCollision(HeroStage.Layer(PhysicsLayer.Character), layer), $"characters meet {name}");
        }
    }
}
