/*
 * Checks how SpineAttachmentChange puts pictures into skeleton slots and carries them over skin
 * changes, and how SpineAutoAttach follows the player's chosen skin. SpineAttachSetting maps an
 * item to its picture and hands it to the figure's SpineAttachmentChange, which swaps the
 * attachment in a skin of the figure's own. The skeleton data is shared by the figures made from
 * it, so several tests look both at the figure and at the shared skins. Textures are compared by
 * reference through ShownTexture.
 */
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.Skeleton;
using Pinhaven.Progress;

namespace Pinhaven.Game.Tests.Progress;

/// <summary>Worn items and skins on skeletons: the hero's own skeleton, and a one-slot skeleton where the hero has no such case.</summary>
public class SpineAttachmentChangeTests
{
    static GameObject Figure(SkeletonData data, string name = "Hero")
    {
        var go = new GameObject(name);
        var renderer = go.AddComponent<SkeletonAnimation>();
        renderer.skeletonData = data;
        // The data has to be assigned before this call. The tests then step the world once before
        // they use the component added below.
        renderer.Initialize();
        go.AddComponent<SpineAttachmentChange>();
        return go;
    }

    /// <summary>
    /// Repeated loads have to give the same object, since the tests compare its skins and textures
    /// by reference.
    /// </summary>
    static SkeletonData HeroData => Resources.Load<SkeletonData>("Spine/Hero/hero")!;
    static SpineAttachSetting Table => SpineAttachSetting.Instance;
    /// <summary>
    /// Single makes a test fail if the table has no entry for the item or more than one.
    /// </summary>
    static TextureHandle Item(ESpineAttach item) => Table.PlayerAttach.Single(e => e.AttachType == item).texture!.texture;

    static TextureHandle? Shown(GameObject figure, string slot) => figure.GetComponent<SpineAttachmentChange>()!.ShownTexture(slot);

    /// <summary>One bone, one slot "hat" whose default skin holds <paramref name="names"/> in that order, on a 64 x 64 page.</summary>
    static SkeletonData OneSlot(int regionWidth, params string[] names)
    {
        // The _Glow value is there to be found again on a swapped material, as proof that
        // properties are copied from the source.
        var page = new AtlasPage("page", new SkeletonMaterial("page", new TextureHandle(64, 64)) { properties = { ["_Glow"] = 0.5f } });
        var atlas = new SkeletonAtlas();
        atlas.pages.Add(page);
        var data = new SkeletonData { name = "probe" };
        var root = new BoneData(0, "root", null);
        data.bones.Add(root);
        // The first name is what the slot shows at the start, so at least one name must be passed.
        data.slots.Add(new SlotData(0, "hat", root) { attachmentName = names[0] });
        var skin = new Skin(SkeletonData.DefaultSkinName);
        // The size 0.3 differs from the 0.2 that a 20 pixel picture gives at 0.01 per pixel, so a
        // test can tell which of the two was used.
        foreach (var n in names)
            skin.SetAttachment(0, n, new RegionAttachment(n) { width = 0.3f, height = 0.3f, region = new TextureRegion(page, n, 0, 0, regionWidth, 8) });
        data.skins.Add(skin);
        data.defaultSkin = skin;
        data.atlases.Add(atlas);
        return data;
    }

    static Sprite Picture(int w, int h) => new("picture", new TextureHandle(w, h), new Rect(0, 0, w, h), new System.Numerics.Vector2(0.5f, 0.5f));

    [Fact]
    public void The_mask_stays_on_over_a_skin_change_without_reaching_any_other_skeleton_of_the_same_data()
    {
        using var world = new GameWorld();
        var hero = Figure(HeroData);
        var spine = hero.GetComponent<SpineAttachmentChange>()!;
        world.Step();
        Table.SetPlayerAttach(ESpineAttach.Mask, spine, true);
        Assert.Same(Item(ESpineAttach.Mask), Shown(hero, "Mask"));

        spine.ChangeSkin("knight", keepChanged: true, cloneMeshesAsLinked: true);
        var skin = hero.GetComponent<SkeletonAnimation>()!.skeleton!.skin!;
        // The figure wears a copy. Writing the mask into the skin found in the data would give it
        // to the other figures.
        Assert.NotSame(HeroData.FindSkin("knight"), skin);
        // The copy still has to bring the knight's own parts, so the hair is compared with the
        // shared knight skin.
        Assert.Same(HeroData.FindSkin("knight")!.GetAttachment(HeroData.FindSlot("hair")!.index, "hair")!.region!.page.texture,
                    Shown(hero, "hair"));
        Assert.Same(Item(ESpineAttach.Mask), Shown(hero, "Mask"));

        // the next level's hero, the preview and the hub hero are made from the same data later
        var next = Figure(HeroData, "NextHero");
        world.Step();
        next.GetComponent<SpineAttachmentChange>()!.ChangeSkin("knight", keepChanged: true, cloneMeshesAsLinked: true);
        var atlasPage = HeroData.atlases[0].pages[0].texture;
        // The second figure wears the same skin but was given no mask, so it must show the atlas
        // picture.
        Assert.Same(atlasPage, Shown(next, "Mask"));
        // The knight skin has no mask attachment of its own, so anything found here would have
        // leaked from the first figure.
        Assert.Null(HeroData.FindSkin("knight")!.GetAttachment(HeroData.FindSlot("Mask")!.index, "Mask"));
        Assert.DoesNotContain(HeroData.defaultSkin!.attachments, e => e.attachment.region?.page.texture == Item(ESpineAttach.Mask));

        // back to the default skin (the catalogue's first), twice over: the mask comes along each time
        spine.ChangeSkin(SkeletonData.DefaultSkinName, keepChanged: true, cloneMeshesAsLinked: true);
        spine.ChangeSkin("pirate", keepChanged: true, cloneMeshesAsLinked: true);
        Assert.Same(Item(ESpineAttach.Mask), Shown(hero, "Mask"));
        // After three kept changes each skin in the data is searched, not only those that were
        // worn.
        Assert.DoesNotContain(HeroData.skins.SelectMany(k => k.attachments), e => e.attachment.region?.page.texture == Item(ESpineAttach.Mask));

        // a skin change that does not keep the items shows the skin's own picture
        spine.ChangeSkin("ninja", keepChanged: false, cloneMeshesAsLinked: true);
        Assert.Same(atlasPage, Shown(hero, "Mask"));
    }

    [Fact]
    public void Taking_an_item_off_shows_the_item_off_picture_and_a_texture_less_change_gives_a_swapped_slot_its_own_picture_back()
    {
        using var world = new GameWorld();
        var hero = Figure(HeroData);
        var spine = hero.GetComponent<SpineAttachmentChange>()!;
        world.Step();
        // Read before any swap, as the picture the slot must return to later.
        var atlasPage = Shown(hero, "LightSword");

        Table.SetPlayerAttach(ESpineAttach.LightSword, spine, true);
        // Taking off is itself a swap, to the item-off picture, so the slot keeps its entry in
        // m_slotDict.
        Table.SetPlayerAttach(ESpineAttach.LightSword, spine, false);
        Assert.Same(Table.DefaultTexture!.texture, Shown(hero, "LightSword"));
        Assert.True(spine.m_slotDict.ContainsKey("LightSword"));

        // Held before the next call, which drops the entry. Without this reference the test could
        // not see that the object made for the swap was destroyed.
        var made = spine.m_slotDict["LightSword"];
        spine.ChangeTexture("LightSword", null);
        Assert.Same(atlasPage, Shown(hero, "LightSword"));
        Assert.True(made.destroyed);
        Assert.Empty(spine.m_AttachmentDict);

        // a slot never swapped gets the item-off picture
        spine.ChangeTexture("Mask", null);
        Assert.Same(Table.DefaultTexture!.texture, Shown(hero, "Mask"));
    }

    [Fact]
    public void The_re_dress_attachment_is_preferred_over_the_slots_first_and_takes_the_source_materials_look()
    {
        using var world = new GameWorld();
        // The plain name comes first and is therefore the one shown at the start, so picking the
        // other cannot be an accident of order.
        var figure = Figure(OneSlot(40, "hat", "hat_huanzhuang"));
        var spine = figure.GetComponent<SpineAttachmentChange>()!;
        world.Step();
        var picture = Picture(20, 10);
        spine.ChangeTexture("hat", picture);

        Assert.Equal([new SkinKey(0, "hat_huanzhuang")], spine.m_AttachmentDict.Keys);
        var swapped = spine.customSkin!.GetAttachment(0, "hat_huanzhuang")!;
        Assert.Same(picture.texture, swapped.region!.page.texture);
        Assert.Equal(-1, swapped.region.index);
        Assert.Equal(0.5f, swapped.material!.properties["_Glow"]);
        Assert.Equal("picture" + SkeletonMaterial.DefaultShaderName, swapped.material.name);
        // Only the preferred attachment is swapped; the plain one keeps its page.
        Assert.NotSame(picture.texture, spine.customSkin.GetAttachment(0, "hat")!.region!.page.texture);
    }

    [Theory]
    [InlineData(16, 0.2f)]    // a placeholder region: the clone takes the picture's own size (20 px at 0.01)
    [InlineData(17, 0.3f)]    // a real picture: the clone keeps the authored size
    public void A_source_region_wider_than_16_pixels_keeps_its_size(int sourceWidth, float width)
    {
        using var world = new GameWorld();
        var figure = Figure(OneSlot(sourceWidth, "hat"));
        var spine = figure.GetComponent<SpineAttachmentChange>()!;
        world.Step();
        spine.ChangeTexture("hat", Picture(20, 10));
        // Compared to four decimals because 20 times 0.01 need not be exactly 0.2 in floating
        // point. Only the source region's width varies between the rows; its height stays 8.
        Assert.Equal(width, ((RegionAttachment)spine.customSkin!.GetAttachment(0, "hat")!).width, 4);
    }

    [Fact]
    public void An_unknown_skin_a_missing_item_entry_or_no_picture_at_all_is_logged_and_the_look_stays()
    {
        using var world = new GameWorld();
        var hero = Figure(HeroData);
        var spine = hero.GetComponent<SpineAttachmentChange>()!;
        world.Step();
        Table.SetPlayerAttach(ESpineAttach.Mask, spine, true);
        // Taken after the mask went on, since that is the look the failed skin change has to leave
        // in place.
        var skin = hero.GetComponent<SkeletonAnimation>()!.skeleton!.skin;
        using var log = new LogCapture();

        spine.ChangeSkin("dragon", keepChanged: true, cloneMeshesAsLinked: true);
        Assert.Contains(log.Warnings, w => w.Contains("'dragon'", StringComparison.Ordinal));
        Assert.Same(skin, hero.GetComponent<SkeletonAnimation>()!.skeleton!.skin);
        Assert.Same(Item(ESpineAttach.Mask), Shown(hero, "Mask"));

        Table.Init();
        // With its entry gone the item has no picture to offer, so the request ends in an error
        // that names it and the slot is not swapped.
        Table.Dic_Attach!.Remove(ESpineAttach.LightSword);
        Table.SetPlayerAttach(ESpineAttach.LightSword, spine, true);
        Assert.Contains(log.Errors, e => e.Contains("LightSword", StringComparison.Ordinal));

        // LightSword was never swapped, so a change without a texture would use the item-off
        // picture. With that gone too, nothing is left to show: a warning names the slot and the
        // atlas picture stays.
        spine.TextureNone = null;
        spine.ChangeTexture("LightSword", null);
        Assert.Contains(log.Warnings, w => w.Contains("slot LightSword", StringComparison.Ordinal));
        Assert.Same(HeroData.atlases[0].pages[0].texture, Shown(hero, "LightSword"));
        Assert.Same(Item(ESpineAttach.Mask), Shown(hero, "Mask"));
    }

    [Fact]
    public void A_hero_figure_wears_the_players_skin_from_its_start_and_follows_a_new_choice_keeping_its_mask()
    {
        using var world = new GameWorld();
        var skins = SkinManager.Create();
        // Chosen before the figure exists, so the figure has to read the current skin when it
        // starts and cannot rely on the change event.
        skins.SetUseSkin("pirate");
        var hero = Figure(HeroData);
        hero.AddComponent<SpineAutoAttach>();
        world.Step();
        // The same skeleton object is read again after the next choice, so the new skin has to be
        // set on it and not on a replacement.
        var skeleton = hero.GetComponent<SkeletonAnimation>()!.skeleton!;
        Assert.Equal("pirate", skeleton.skin!.name);

        Table.SetPlayerAttach(ESpineAttach.Mask, hero.GetComponent<SpineAttachmentChange>()!, true);
        skins.SetUseSkin("knight");
        Assert.EndsWith("knight", skeleton.skin!.name); // a working copy, carrying the mask
        Assert.Same(Item(ESpineAttach.Mask), Shown(hero, "Mask"));

        // once gone, the figure no longer listens
        EngineObject.Destroy(hero);
        world.Step();
        // No assertion follows: a handler still attached would act on the destroyed figure, and an
        // exception from it would fail the test.
        skins.SetUseSkin("default");
    }
}
