/*
 * Drives the static input queries frame by frame from injected device events. Events given between
 * two frames are seen together in the next one, so one frame can report a press and a release at
 * once.
 */
using System.Numerics;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Rendering;
using In = Pinhaven.Engine.Input.Input;

namespace Pinhaven.Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void Keys_report_down_held_and_up_on_the_right_frames()
    {
        var rt = new Runtime();
        var input = (InjectedInput)HostServices.For(rt).input;
        InputSystem.For(rt);
        var seen = new List<string>();
        void Frame()
        {
            rt.Frame(1.0 / 60);
            // One string per frame: D for pressed, H for held, U for released; an empty string
            // means that nothing happened.
            seen.Add($"{(In.GetKeyDown(Key.Escape) ? "D" : "")}{(In.GetKey(Key.Escape) ? "H" : "")}{(In.GetKeyUp(Key.Escape) ? "U" : "")}");
        }
        input.PressKey(Key.Escape); Frame();
        Frame();
        input.ReleaseKey(Key.Escape); Frame();
        Frame();
        input.TapKey(Key.Escape); Frame();
        Frame();
        input.TapKey(Key.Escape); Frame();   // two taps in two frames running: the first one's release comes with the second press
        input.TapKey(Key.Escape); Frame();
        Frame();
        input.PressKey(Key.Escape); Frame();  // let go and pressed again between two frames
        // The key ends up down as it began, yet both changes must be reported: "DHU" where a
        // comparison of states would show only "H".
        input.ReleaseKey(Key.Escape); input.PressKey(Key.Escape); Frame();
        Assert.Equal(["DH", "H", "U", "", "DH", "U", "DH", "DHU", "U", "DH", "DHU"], seen);
    }

    [Fact]
    public void Pointer_button_position_scroll_and_text()
    {
        var rt = new Runtime();
        var screen = rt.SetService(new ScreenSystem()).state;
        screen.Fit(1000, 960);   // bars left and right: the viewport starts at x = 230
        var input = (InjectedInput)HostServices.For(rt).input;
        InputSystem.For(rt);

        input.SetPointer(new Vector2(240, 900), true);
        input.ScrollWheel(-1);
        input.Type("hé");
        rt.Frame(1.0 / 60);
        Assert.True(In.GetMouseButtonDown(0) && In.GetMouseButton(0) && !In.GetMouseButtonUp(0));
        Assert.False(In.GetMouseButton(1));
        // x loses the bar, 240 - 230 = 10. y is turned over, since the window counts from the top
        // and the screen from the bottom: 960 - 900 = 60.
        Assert.Equal(new Vector3(10, 60, 0), In.mousePosition);
        Assert.Equal(new Vector2(0, -1), In.mouseScrollDelta);
        Assert.Equal("hé", In.inputString);

        input.SetPointer(new Vector2(240, 900), false);
        rt.Frame(1.0 / 60);
        Assert.True(In.GetMouseButtonUp(0) && !In.GetMouseButton(0) && !In.GetMouseButtonDown(0));
        // Scroll and text belong to the one frame that received them.
        Assert.Equal(Vector2.Zero, In.mouseScrollDelta);
        Assert.Equal("", In.inputString);
    }
}
