using Pinhaven.Engine.Content;
using Pinhaven.Engine.Skeleton;
using Pinhaven.Progress;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

/// <summary>The hero of a story looks like the hero the player plays: his chosen skin, and the mask where the story has him wear it.</summary>
public class StoryHeroLookTests
{
    static SkeletonInstance SkeletonOf(string figure) =>
        GameObject.Find(figure)!.GetComponent<SkeletonAnimation>()!.skeleton!;

    static Engine.Rendering.TextureHandle MaskPicture =>
        SpineAttachSetting.Instance.PlayerAttach.Single(e => e.AttachType == ESpineAttach.Mask).texture!.texture;

    [Theory]
    [InlineData("Chapter5Opening", "pirate", "pirate", true)]
    [InlineData("Chapter4Ending", "robot", "robot", false)]
    // a key the hero's skeleton has no skin for: said in the log, and he keeps the look he was authored with
    [InlineData("Chapter5Opening", "dragon", "default", true)]
    public void The_story_hero_wears_the_chosen_skin_and_the_scenes_mask(string scene, string chosen, string shown, bool mask)
    {
        using var w = new HudWorld();
        SkinManager.Create().SetUseSkin(chosen);
        using var log = new LogCapture();
        CutScenesManager.PlayCutScenes(Resources.Load<GameObject>("CutScenes/" + scene), null);
        w.Step(30);

        Assert.Equal(UIManager.CutSceneName, SceneManager.GetActiveScene().name);
        Assert.EndsWith(shown, SkeletonOf("Hero").skin!.name, StringComparison.Ordinal);
        var spine = GameObject.Find("Hero")!.GetComponent<SpineAttachmentChange>()!;
        Assert.Equal(mask, ReferenceEquals(MaskPicture, spine.ShownTexture("Mask")));
        Assert.Equal(shown != chosen, log.Warnings.Any(m => m.Contains($"'{chosen}'", StringComparison.Ordinal)));
    }

    [Fact]
    public void Grandpa_keeps_his_own_skin_and_a_skin_chosen_during_the_story_reaches_the_hero()
    {
        using var w = new HudWorld();
        var skins = SkinManager.Create();
        skins.SetUseSkin("knight");
        CutScenesManager.PlayCutScenes(Resources.Load<GameObject>("CutScenes/Chapter6Ending"), null);
        w.Step(30);
        Assert.EndsWith("knight", SkeletonOf("Hero").skin!.name, StringComparison.Ordinal);
        Assert.Equal("wizard", SkeletonOf("Grandpa").skin!.name);

        // the timeline's animation clips go on without putting the authored look back
        w.StepSeconds(4);
        skins.SetUseSkin("cowboy");
        w.Step();
        Assert.EndsWith("cowboy", SkeletonOf("Hero").skin!.name, StringComparison.Ordinal);
        Assert.Equal("wizard", SkeletonOf("Grandpa").skin!.name);
    }
}
