/*
 * Checks the meshes that Image and RawImage build, without drawing them: how much of the rectangle
 * a fill covers, which part it is, how borders are kept and how texture coordinates are laid out.
 * Each test sizes an element through a UIFixture, calls BuildMesh and examines vertices and area.
 * Positions are relative to the element's centre, so a 200 x 100 bar runs from -100 to 100 and
 * from -50 to 50.
 */
using System.Numerics;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.UI;

namespace Pinhaven.Engine.Tests.UI;

public class ImageTests
{
    static Image Filled(UIFixture f, Image.FillMethod method, float amount, int origin = 0)
    {
        var r = f.Element("bar", size: new Vector2(200, 100));
        var image = f.With<Image>(r);
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillAmount = amount;
        image.fillOrigin = origin;
        return image;
    }

    [Theory]
    [InlineData(Image.FillMethod.Horizontal)]
    [InlineData(Image.FillMethod.Vertical)]
    [InlineData(Image.FillMethod.Radial360)]
    public void Filled_area_follows_the_fill_amount(Image.FillMethod method)
    {
        using var f = new UIFixture();
        foreach (var (amount, area) in new[] { (0f, 0f), (0.5f, 10000f), (1f, 20000f) })
        {
            var mesh = Filled(f, method, amount).BuildMesh();
            Assert.Equal(area, mesh.Area(), 1);
            // An empty fill must produce no triangles at all, which the area alone would not show.
            if (amount == 0) Assert.Equal(0, mesh.currentIndexCount);
        }
    }

    [Fact]
    public void Fill_origin_and_direction_choose_the_covered_part()
    {
        using var f = new UIFixture();
        // horizontal from the right: the right half, with the right half of the texture
        var right = Filled(f, Image.FillMethod.Horizontal, 0.5f, origin: 1).BuildMesh();
        Assert.All(right.vertices, v => Assert.True(v.position.X >= 0 && v.uv.X >= 0.5f));

        // a quarter turn from the top, clockwise: the top-right quarter
        var image = Filled(f, Image.FillMethod.Radial360, 0.25f, origin: 2);
        var cw = image.BuildMesh();
        // A quarter turn from the top sweeps the 100 x 50 corner, a quarter of the bar's 20000.
        Assert.Equal(5000, cw.Area(), 1);
        Assert.All(cw.vertices, v => Assert.True(v.position.X >= -0.01f && v.position.Y >= -0.01f));
        image.fillClockwise = false;
        var ccw = image.BuildMesh();
        Assert.All(ccw.vertices, v => Assert.True(v.position.X <= 0.01f && v.position.Y >= -0.01f));
    }

    [Fact]
    public void Sliced_keeps_borders_and_native_size_and_aspect_follow_the_sprite()
    {
        using var f = new UIFixture();
        var texture = new TextureHandle(64, 32);
        var sprite = new Sprite("panel", texture, new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f), 100f, new Vector4(8, 4, 8, 4));
        var r = f.Element("panel", size: new Vector2(300, 100));
        var image = f.With<Image>(r);
        image.sprite = sprite;
        image.type = Image.Type.Sliced;
        var mesh = image.BuildMesh();
        // Each of the nine slices has four vertices of its own, so shared edges count twice and
        // the positions below need Distinct.
        Assert.Equal(9 * 4, mesh.currentVertCount);
        var xs = mesh.vertices.Select(v => v.position.X).Distinct().Order().ToArray();
        // The 8-pixel borders keep their width at both ends: -150 + 8 is -142, and the middle
        // slice takes the rest.
        Assert.Equal([-150f, -142f, 142f, 150f], xs);
        Assert.Equal(300f * 100f, mesh.Area(), 1);

        image.type = Image.Type.Simple;
        image.preserveAspect = true;
        var fitted = image.BuildMesh();
        // The height of 100 is the limit, so a 2:1 picture becomes 200 wide instead of 300.
        Assert.Equal(200f * 100f, fitted.Area(), 1);     // 2:1 sprite in a 3:1 rectangle

        image.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), r.rect.size);
    }

    [Fact]
    public void Raw_image_maps_its_uv_rectangle_with_v_running_down()
    {
        using var f = new UIFixture();
        var raw = f.With<RawImage>(f.Element("sky"));
        raw.uvRect = new Rect(0.25f, 0, 0.5f, 0.5f);   // lower half of the texture, scrolled a quarter across
        var mesh = raw.BuildMesh();
        var bottomLeft = mesh.vertices.First(v => v.position == new Vector2(-50, -50));
        var topRight = mesh.vertices.First(v => v.position == new Vector2(50, 50));
        // The rectangle counts v up from the bottom and the mesh counts it down, so v is 1 minus
        // the height: 0 becomes 1 and 0.5 stays 0.5. Across, u runs from 0.25 to 0.75.
        Assert.Equal(new Vector2(0.25f, 1f), bottomLeft.uv);
        Assert.Equal(new Vector2(0.75f, 0.5f), topRight.uv);
    }
}
