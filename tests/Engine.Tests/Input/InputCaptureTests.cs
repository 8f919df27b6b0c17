/*
 * Checks that a capture hides keys and button from the static queries the game uses while
 * InputSystem still reports them, and that a release by the same owner shows them again. Key and
 * button stay down throughout, so the last frame tests held state, not a new press.
 */
using Pinhaven.Engine.Input;
using In = Pinhaven.Engine.Input.Input;

namespace Pinhaven.Engine.Tests.Input;

public class InputCaptureTests
{
    [Fact]
    public void While_captured_the_game_sees_no_keys_or_button_and_sees_them_again_after()
    {
        var rt = new Runtime();
        var input = (InjectedInput)HostServices.For(rt).input;
        var system = InputSystem.For(rt);
        var capture = InputCapture.For(rt);
        object overlay = new();

        capture.Capture(overlay);
        input.PressKey(Key.R);
        input.SetPointer(new System.Numerics.Vector2(10, 10), true);
        rt.Frame(1.0 / 60);
        Assert.False(In.GetKeyDown(Key.R) || In.GetKey(Key.R) || In.GetMouseButtonDown(0) || In.GetMouseButton(0));
        Assert.True(system.GetKeyDown(Key.R) && system.pointerHeld);   // the device is still read; the overlay's own events go on

        capture.Release(overlay);
        rt.Frame(1.0 / 60);
        Assert.True(In.GetKey(Key.R) && In.GetMouseButton(0));
    }
}
