/*
 * Checks the enemy and hazard templates as content, apart from their behaviour in play. One test
 * runs each listed template for half a second and expects a silent log; the other compares each
 * enemy's tag, layer, animator parameters and animations with what the code relies on. A new
 * template is covered once its name is added to these lists.
 */
using System.Numerics;
using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Skeleton;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Mechanics;

public class EnemyTemplateTests
{
    /// <summary>
    /// Paths are relative to "Objectitem/", which Place puts in front.
    /// </summary>
    public static TheoryData<string> Templates => new()
    {
        "Enemies/Dog", "Enemies/Thief", "Enemies/Zombie", "Enemies/Bat", "Enemies/ElectricEel", "Enemies/GoldBait",
        "Hazards/Fire", "Hazards/Extinguisher", "Hazards/ElectricDevice", "Hazards/Mine", "Hazards/ArrowTrap",
        "Hazards/Crusher", "Hazards/ReactionZone",
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_template_loads_and_runs_without_a_complaint(string path)
    {
        // Opened before the stage, so that messages from building it and loading the template are
        // caught too.
        using var log = new LogCapture();
        using var s = new HeroStage(withLevel: false);
        s.Place(path, new Vector2(0, 2));
        s.StepSeconds(0.5);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Theory]
    [InlineData("Dog")]
    [InlineData("Thief")]
    [InlineData("Zombie")]
    [InlineData("Bat")]
    [InlineData("ElectricEel")]
    public void Each_enemy_has_its_tag_layer_parameters_and_animations(string name)
    {
        using var s = new HeroStage();
        var enemy = s.Enemy(name, new Vector2(0, 0));
        s.Step();
        Assert.Equal(name, enemy.name);
        Assert.Equal(PhysicsTag.Enemy, enemy.tag);
        Assert.Equal(HeroStage.Layer(PhysicsLayer.Character), enemy.gameObject.layer);
        var animator = enemy.Animator();
        foreach (var p in new[] { "moveSpeed", "attack", "dead", "deadFire", "deadElectric" }) Assert.True(animator.HasParameter(p), p);
        // An enemy satisfied by an item needs a parameter named like the item's tag in lower case;
        // an empty tag means there is none to check.
        if (enemy.FinishItemTag.Length > 0) Assert.True(animator.HasParameter(enemy.FinishItemTag.ToLowerInvariant()));
        var skeleton = enemy.GetComponentInChildren<SkeletonAnimation>()!;
        // Ties the two assets together: a motion named in the controller must exist in the
        // skeleton. States without a motion are passed over.
        foreach (var state in animator.controller!.layers[0].states)
            if (!string.IsNullOrEmpty(state.motion)) Assert.True(skeleton.HasMotion(state.motion), $"{name} lacks the animation '{state.motion}'");
        // With nothing to chase, the enemy starts facing left.
        Assert.False(enemy.FacingRight);
    }
}
