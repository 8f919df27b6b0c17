/*
 * Runs CameraController inside a LevelStage and reads the camera's position and the stage's count
 * of "start" events. The two glide tests set the Lerp state before Begin and look for the start;
 * the follow test sets Follow after Begin and moves the hero by hand through Place. The first test
 * puts the camera on a rig of its own, the others on the stage's main camera.
 */
using System.Numerics;
using Pinhaven.Game.Tests.Mechanics;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Level;

/// <summary>The level camera: the opening glide that starts the level, and following the hero to the right.</summary>
public sealed class CameraControllerTests
{
    [Fact]
    public void The_glide_starts_the_level_only_once_within_a_hundredth_of_its_point()
    {
        using var s = new LevelStage();
        var rig = new GameObject("Camera Rig");
        rig.transform.position = new Vector3(0, 6, -10);
        var cam = rig.AddComponent<CameraController>();
        cam.MotionState = CameraController.EState.Lerp;
        s.Begin(1);
        int frames = 0;
        float lastDistance = 0;
        while (s.Count("start") == 0 && frames < 600)
        {
            // Measured before the step, so after the loop it is the distance one frame before the
            // start: still 0.01 or more if the start came in the first frame within reach.
            lastDistance = Vector3.Distance(rig.transform.position, new Vector3(0, 0, -10));
            s.host.Step();
            frames++;
        }
        Assert.Equal(1, s.Count("start"));
        Assert.True(lastDistance >= 0.01f, "the start came a frame late");
        Assert.True(Vector3.Distance(rig.transform.position, new Vector3(0, 0, -10)) < 0.01f);
        Assert.Equal(CameraController.EState.Stop, cam.MotionState);
        Assert.InRange(frames, 60, 120);   // a fixed share of the way per frame: about 1.5 s from 6 units
    }

    [Fact]
    public void On_the_main_camera_the_glide_ends_in_its_first_frame()
    {
        using var s = new LevelStage();
        var cam = s.camera.gameObject.AddComponent<CameraController>();
        cam.MotionState = CameraController.EState.Lerp;
        s.Begin(1);
        Assert.Equal(1, s.Count("start"));
    }

    [Fact]
    public void Following_waits_for_the_hero_at_four_fifths_of_the_screen_keeps_the_offset_and_never_goes_back()
    {
        using var s = new LevelStage();
        var cam = s.camera.gameObject.AddComponent<CameraController>();
        var hero = s.Hero(new Vector2(0, -6));
        // Kinematic, so that gravity does not move him from where Place puts him.
        hero.GetComponent<Pinhaven.Engine.Physics.Rigidbody2D>()!.bodyType = Pinhaven.Engine.Physics.RigidbodyType2D.Kinematic;
        s.Begin(2);
        cam.MotionState = CameraController.EState.Follow;
        // The view is 10.8 wide around x = 0: four fifths of the screen is x = 3.24.
        Place(s, hero, 3.2f);
        // Four fifths of 10.8 is 8.64, counted from the left edge at -5.4, so 3.2 falls just short
        // of the mark and 3.3 just past it.
        Assert.Equal(0f, s.camera.transform.position.X);
        Place(s, hero, 3.3f);
        float offset = s.camera.transform.position.X - 3.3f;
        Assert.Equal(-3.3f, offset, 3);   // the offset is fixed at the first frame past the mark
        Place(s, hero, 6f);
        Assert.Equal(6f + offset, s.camera.transform.position.X, 3);
        Place(s, hero, 1f);
        // The hero has gone back 5 units, yet the camera stays at 6 - 3.3 = 2.7.
        Assert.Equal(6f + offset, s.camera.transform.position.X, 3);
        Assert.Equal(-10f, s.camera.transform.position.Z);
    }

    static void Place(LevelStage s, PlayerController hero, float x)
    {
        hero.transform.position = new Vector3(x, -6, 0);
        s.host.Step();
    }
}
