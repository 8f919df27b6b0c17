/*
 * Checks how a SkeletonInstance is posed and dressed: bone transforms down the parent chain,
 * attachment lookup through skins, private copies of skins and attachments, and the return to the
 * setup pose. Each test works on the fixture data and changes the instance or a clone, then often
 * looks back at the source data to see that it kept its values. Slots are addressed by index in
 * several calls, in the fixture's order of body, arm, hand. World values are read only after
 * UpdateWorldTransform.
 */
using System.Numerics;
using Pinhaven.Engine.Skeleton;

namespace Pinhaven.Engine.Tests.Skeleton;

public class SkeletonPoseTests
{
    /// <summary>
    /// The arm's origin is at x = 1 and the hand lies 0.5 along it. For 90 degrees and scale 2 that
    /// offset becomes 1 pointing up, so the hand is at (1, 1). In the last case the offset is
    /// (0.7071, -0.7071), giving x = 1.7071, which the flip negates.
    /// </summary>
    [Theory]
    // arm rotation, arm scale x, flip: where the hand ends up in skeleton space (world units)
    [InlineData(0f, 1f, false, 1.5f, 0f)]
    [InlineData(90f, 1f, false, 1f, 0.5f)]
    [InlineData(90f, 2f, false, 1f, 1f)]
    [InlineData(0f, 1f, true, -1.5f, 0f)]
    [InlineData(90f, 1f, true, -1f, 0.5f)]
    [InlineData(-45f, 2f, true, -1.7071068f, -0.7071068f)]
    public void Bone_world_transforms_follow_the_chain(float armRotation, float armScale, bool flip, float handX, float handY)
    {
        var s = new SkeletonInstance(SkeletonFixture.Data());
        var arm = s.FindBone("arm")!;
        arm.rotation = armRotation;
        arm.scaleX = armScale;
        s.flipX = flip;
        // Setting rotation, scale or flip changes only the inputs; the world values read below are
        // computed here.
        s.UpdateWorldTransform();

        var hand = s.FindBone("hand")!;
        Assert.Equal(handX, hand.worldX, 4);
        Assert.Equal(handY, hand.worldY, 4);
        // a point one unit along the hand's x axis: rotation and scale are inherited, flip mirrors the direction
        var tip = hand.LocalToSkeleton(new Vector2(1, 0)) - new Vector2(hand.worldX, hand.worldY);
        // The hand has no rotation or scale of its own, so its x axis is the arm's: (cos, sin)
        // times the arm's scale, with x negated under the flip.
        var (sin, cos) = MathF.SinCos(armRotation * MathF.PI / 180f);
        Assert.Equal((flip ? -1 : 1) * cos * armScale, tip.X, 4);
        Assert.Equal(sin * armScale, tip.Y, 4);
    }

    [Fact]
    public void Skins_switch_attachments_and_fall_back_to_the_default_skin()
    {
        var data = SkeletonFixture.Data();
        var s = new SkeletonInstance(data);
        var arm = s.FindSlot("arm")!;
        Assert.Null(arm.attachment); // only skins hold an arm
        Assert.NotNull(s.FindSlot("body")!.attachment);

        Assert.True(s.SetSkin("blue"));
        // The slot was empty, so its setup attachment name has to be resolved again, this time
        // against "blue".
        s.SetSlotsToSetupPose();
        Assert.Same(data.FindSkin("blue")!.GetAttachment(arm.data.index, "arm"), arm.attachment);

        Assert.True(s.SetSkin("red")); // a slot showing the old skin's attachment takes the new skin's one
        Assert.Equal("arm_red", arm.attachment!.region!.name);
        // "red" has nothing for the body slot, so the instance's lookup falls through to the
        // default skin.
        Assert.Same(data.defaultSkin!.GetAttachment(0, "body"), s.GetAttachment(0, "body"));
        // An unknown name returns false and leaves the current skin in place.
        Assert.False(s.SetSkin("green"));
        Assert.Equal("red", s.skin!.name);

        // Lists what this skin itself holds for the slot, without the default skin's entries.
        Assert.Equal(["arm", "arm_huanzhuang"], data.FindSkin("blue")!.GetAttachmentNames(arm.data.index));
    }

    [Fact]
    public void A_working_copy_of_the_skin_owns_its_attachments()
    {
        var data = SkeletonFixture.Data();
        var s = new SkeletonInstance(data);
        s.SetSkin("blue");
        s.SetSlotsToSetupPose();
        // Read from the shared data before the copy is made, as the reference for what must stay
        // unchanged.
        var shared = (RegionAttachment)data.FindSkin("blue")!.GetAttachment(1, "arm")!;
        float sharedWidth = shared.width;

        // Merges the default skin and "blue" into a new skin with cloned attachments, makes it the
        // current skin and points slots that showed an old attachment at its clone.
        var copy = s.UnshareSkin(includeDefaultSkin: true, unshareAttachments: true);

        Assert.Same(copy, s.skin);
        Assert.NotNull(copy.GetAttachment(0, "body")); // the default skin's attachments are in it
        Assert.NotSame(data.defaultSkin!.GetAttachment(0, "body"), copy.GetAttachment(0, "body"));
        var mine = (RegionAttachment)copy.GetAttachment(1, "arm")!;
        Assert.NotSame(shared, mine);
        Assert.Same(mine, s.FindSlot("arm")!.attachment); // the slot shows the copy now

        // Three kinds of edit on the copy: a changed attachment, a replaced one and an added one.
        // None may reach the data, which other instances built from it would share.
        mine.width = 9;
        copy.SetAttachment(1, "arm_huanzhuang", new RegionAttachment("new"));
        copy.SetAttachment(2, "extra", new RegionAttachment("extra"));
        Assert.Equal(sharedWidth, shared.width);
        Assert.Equal("arm_red", data.FindSkin("blue")!.GetAttachment(1, "arm_huanzhuang")!.region!.name);
        Assert.Null(data.defaultSkin.GetAttachment(2, "extra"));
        // Still "arm" and "arm_huanzhuang"; neither the merge nor the edits added to it.
        Assert.Equal(2, data.FindSkin("blue")!.count);
    }

    [Theory]
    [InlineData(false, 0.48f, 0.48f)]  // takes the new region's 48 x 48 pixels at 0.01
    [InlineData(true, 0.6f, 0.2f)]     // keeps the authored size
    public void A_remapped_region_clone_keeps_or_drops_the_source_size(bool useOriginalRegionSize, float width, float height)
    {
        var data = SkeletonFixture.Data();
        var source = (RegionAttachment)data.FindSkin("blue")!.GetAttachment(1, "arm")!;
        // A 48 x 48 page used whole, so at scale 0.01 the region's own size is 0.48, clearly apart
        // from the authored 0.6 x 0.2.
        var page = AtlasPage.FromMaterial(new SkeletonMaterial("item", new global::Pinhaven.Engine.Rendering.TextureHandle(48, 48)));
        var region = TextureRegion.Whole(page, "item");

        var clone = (RegionAttachment)source.GetRemappedClone(region, cloneMeshAsLinked: true, useOriginalRegionSize, scale: 0.01f);

        Assert.Equal(width, clone.width, 5);
        Assert.Equal(height, clone.height, 5);
        Assert.Same(region, clone.region);
        Assert.Same(page.material, clone.material);
        // Corners run bottom-left, bottom-right, top-right, top-left, with v = 1 at the bottom.
        // The region fills its page, so the coordinates are exactly 0 and 1.
        Assert.Equal([0f, 1f, 1f, 1f, 1f, 0f, 0f, 0f], clone.uvs);
        Assert.Equal(0.6f, source.width, 5); // the source is untouched
        Assert.Equal("arm", source.region!.name);
        // A region built directly from a page carries index -1.
        Assert.Equal(-1, region.index);
    }

    [Fact]
    public void A_remapped_mesh_clone_is_linked_or_copied_by_the_flag()
    {
        var data = SkeletonFixture.Data();
        var mesh = (MeshAttachment)data.defaultSkin!.GetAttachment(2, "hand")!;
        var page = AtlasPage.FromMaterial(new SkeletonMaterial("item", new global::Pinhaven.Engine.Rendering.TextureHandle(100, 100)));
        // Covers u and v from 0.5 to 1 on the 100 x 100 page. The mesh's first vertex has (0, 1)
        // within its region, which maps to 0.5 + 0 * 0.5 = 0.5 and 0.5 + 1 * 0.5 = 1.
        var region = new TextureRegion(page, "quarter", 50, 50, 50, 50);

        var linked = (MeshAttachment)mesh.GetRemappedClone(region, cloneMeshAsLinked: true);
        var copied = (MeshAttachment)mesh.GetRemappedClone(region, cloneMeshAsLinked: false);

        Assert.Same(mesh, linked.parentMesh);
        // A linked clone refers to the same vertex array as its parent, so a change to the shape
        // shows in both; only the texture coordinates are its own.
        Assert.Same(mesh.vertices, linked.vertices);
        Assert.Null(copied.parentMesh);
        // Equal values in a separate array: this clone can be reshaped without touching the
        // source.
        Assert.NotSame(mesh.vertices, copied.vertices);
        Assert.Equal(mesh.vertices, copied.vertices);
        // texture coordinates land in the new region (its bottom-left vertex at (0.5, 1))
        Assert.Equal(0.5f, linked.uvs[0], 5);
        Assert.Equal(1f, linked.uvs[1], 5);
        Assert.NotEqual(mesh.uvs[0], linked.uvs[0]);
    }

    [Fact]
    public void Setup_pose_resets_all_slots_or_one()
    {
        var s = new SkeletonInstance(SkeletonFixture.Data());
        s.SetSkin("blue");
        s.SetSlotsToSetupPose();
        var body = s.FindSlot("body")!;
        var arm = s.FindSlot("arm")!;
        var armSetup = arm.attachment;
        // Takes both slots away from setup, in attachment and in colour, so each reset below shows
        // exactly what it covers.
        body.attachment = null;
        arm.attachment = s.GetAttachment(1, "arm_huanzhuang");
        arm.color = Color.red;

        // Restores one slot's attachment only: the body stays empty and even this slot's colour
        // stays red.
        s.SetSlotAttachmentToSetupPose(arm.data.index);
        Assert.Same(armSetup, arm.attachment);
        Assert.Null(body.attachment);
        Assert.Equal(Color.red, arm.color);

        // The full reset covers colours as well; the fixture gives none for these slots, so they
        // return to white.
        s.SetSlotsToSetupPose();
        Assert.NotNull(body.attachment);
        Assert.Equal(Color.white, arm.color);
    }
}
