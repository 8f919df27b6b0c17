/*
 * Checks the mapping between world points and screen pixels in both directions, and which camera
 * Camera.main picks. Each test opens a TestHost first and then builds cameras through MakeCamera.
 * The mapping tests send a point to the screen and back, so an error in either direction breaks
 * the round trip, while fixed expected pixels catch errors that would cancel out.
 */
using Pinhaven.Engine.Hosting;
using System.Numerics;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(TestHost host, Vector3 position, float size, float rotation = 0)
    {
        var go = new GameObject("Camera");
        go.transform.position = position;
        go.transform.rotation = rotation;
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = size;
        return cam;
    }

    public static TheoryData<int, int, float, float, float, float> ScreenPoints => new()
    {
        // window w, h, world x, y, expected screen x, y (the screen is the letterboxed viewport, bottom-left origin)
        { 540, 960, 0, 0, 270, 480 },
        { 540, 960, 1, 2, 320, 580 },
        { 540, 960, -5.4f, -9.6f, 0, 0 },
        { 1080, 960, 1, 2, 320, 580 },     // bars left and right do not move screen pixels
        { 540, 1920, 5.4f, 9.6f, 540, 960 }, // bars above and below
        { 1080, 1920, 1, 2, 640, 1160 },
    };

    [Theory, MemberData(nameof(ScreenPoints))]
    public void World_and_screen_points_map_through_the_letterboxed_viewport(int windowW, int windowH, float wx, float wy, float sx, float sy)
    {
        using var host = new TestHost(windowWidth: windowW, windowHeight: windowH);
        // Size 9.6 is half the view height, so a 960 pixel high viewport shows 19.2 units at 50
        // pixels each: world (1, 2) lands at (270 + 50, 480 + 100) = (320, 580).
        var cam = MakeCamera(host, new Vector3(0, 0, -10), 9.6f);
        var s = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, s.X, 3);
        Assert.Equal(sy, s.Y, 3);
        // The depth is the distance from the camera at z -10 to the point at z 0. It goes back in
        // with s, which is how the return trip recovers z 0.
        Assert.Equal(10, s.Z, 3);
        var back = cam.ScreenToWorldPoint(s);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
        Assert.Equal(0, back.Z, 3);
    }

    [Fact]
    public void Moved_and_rotated_camera_round_trips_and_centres_on_itself()
    {
        using var host = new TestHost();
        var cam = MakeCamera(host, new Vector3(3, -2, -10), 4, rotation: 30);
        var centre = cam.WorldToScreenPoint(new Vector3(3, -2, 0));
        Assert.Equal(new Vector2(270, 480), new Vector2(centre.X, centre.Y));
        // Rotating the camera by +30 degrees makes the world appear turned by -30 degrees.
        var right = cam.WorldToScreenPoint(new Vector3(3 + MathF.Cos(MathF.PI / 6), -2 + MathF.Sin(MathF.PI / 6), 0));
        // Size 4 gives 960 / 8 = 120 pixels a unit. The point lies one unit along the camera's own
        // right axis, so it lands at (390, 480), level with the centre.
        Assert.Equal(270 + 960 / 8f, right.X, 2);
        Assert.Equal(480, right.Y, 2);
        var p = new Vector3(1.25f, 0.5f, 0);
        var again = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p));
        Assert.Equal(p.X, again.X, 3);
        Assert.Equal(p.Y, again.Y, 3);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one_and_follows_enabling()
    {
        using var host = new TestHost();
        Assert.Null(Camera.main);
        var first = MakeCamera(host, default, 5);
        var tagged = MakeCamera(host, default, 5);
        Assert.Same(first, Camera.main);
        tagged.tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.main);
        // A disabled camera does not count even when tagged, so the choice falls back to first.
        // Once first is destroyed only the disabled one remains, hence null.
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        EngineObject.DestroyImmediate(first.gameObject);
        Assert.Null(Camera.main);
    }
}
