using System.Numerics;

namespace Pinhaven.Engine.Input;

/// <summary>
/// Unity-style access to the current runtime's input. The mouse and a single touch are one pointer: button 0.
/// Escape is the device's back key.
/// </summary>
public static class Input
{
    static InputSystem S => InputSystem.For(Runtime.Current);

    // While an overlay has captured the input (see InputCapture), keys and the button read as untouched.
    static bool Free => !InputCapture.Captured(Runtime.Current);

    public static bool GetKey(Key key) => Free && S.GetKey(key);
    public static bool GetKeyDown(Key key) => Free && S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => Free && S.GetKeyUp(key);

    /// <summary>Held; only button 0 (the pointer) exists.</summary>
    public static bool GetMouseButton(int button) => button == 0 && Free && S.pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && Free && S.pointerPressedThisFrame;
    public static bool GetMouseButtonUp(int button) => button == 0 && Free && S.pointerReleasedThisFrame;

    /// <summary>Pointer position in screen pixels (bottom left origin, y up); z is 0.</summary>
    public static Vector3 mousePosition => new(S.pointerPosition, 0);

    /// <summary>Wheel movement this frame; y is positive away from the user.</summary>
    public static Vector2 mouseScrollDelta => S.scrollDelta;

    /// <summary>Text typed this frame.</summary>
    public static string inputString => S.typedText;

    /// <summary>Unicode code points typed this frame.</summary>
    public static IReadOnlyList<int> typedCharacters => S.typedCharacters;

    /// <summary>1 while the pointer is held (touch input maps onto the one pointer), else 0.</summary>
    public static int touchCount => S.pointerHeld ? 1 : 0;
}
