using System.Numerics;

namespace Pinhaven.Engine.Input;

/// <summary>Keys the engine reads by name; the back key of a phone is <see cref="Escape"/>.</summary>
public enum Key
{
    None, Escape, Enter, Backspace, Delete, Tab, Space, Left, Right, Up, Down, Home, End,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl,
}

/// <summary>The state of the one pointer (mouse or single touch) and the keyboard, sampled once per frame.</summary>
public interface IInputBackend
{
    /// <summary>Reads the device state for this frame.</summary>
    void Poll();

    /// <summary>Pointer position in window pixels, from the top left.</summary>
    Vector2 PointerPosition { get; }
    bool PointerDown { get; }
    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    float Wheel { get; }
    bool IsKeyDown(Key key);
    bool WasKeyPressed(Key key);
    /// <summary>Characters typed this frame.</summary>
    IReadOnlyList<int> TypedCharacters { get; }
}

/// <summary>An input backend driven by code: tests and the headless host inject pointer and key events.</summary>
public sealed class InjectedInput : IInputBackend
{
    readonly HashSet<Key> _down = new();
    readonly HashSet<Key> _pressedNext = new();
    readonly HashSet<Key> _pressed = new();
    readonly List<int> _typedNext = new();
    readonly List<int> _typed = new();
    Vector2 _nextPos;
    bool _nextDown;
    float _nextWheel;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public float Wheel { get; private set; }
    public IReadOnlyList<int> TypedCharacters => _typed;

    /// <summary>Moves the pointer (window pixels) for the next frame.</summary>
    public void SetPointer(Vector2 windowPosition, bool down)
    {
        _nextPos = windowPosition;
        _nextDown = down;
    }

    public void ScrollWheel(float amount) => _nextWheel += amount;

    public void PressKey(Key key)
    {
        _pressedNext.Add(key);
        _down.Add(key);
    }

    public void ReleaseKey(Key key) => _down.Remove(key);

    /// <summary>Presses and releases a key within one frame.</summary>
    public void TapKey(Key key) => _pressedNext.Add(key);

    public void Type(string text)
    {
        foreach (var r in text.EnumerateRunes()) _typedNext.Add(r.Value);
    }

    public void Poll()
    {
        PointerPosition = _nextPos;
        PointerDown = _nextDown;
        Wheel = _nextWheel;
        _nextWheel = 0;
        _pressed.Clear();
        foreach (var k in _pressedNext) _pressed.Add(k);
        _pressedNext.Clear();
        _typed.Clear();
        _typed.AddRange(_typedNext);
        _typedNext.Clear();
    }

    public bool IsKeyDown(Key key) => _down.Contains(key) || _pressed.Contains(key);
    public bool WasKeyPressed(Key key) => _pressed.Contains(key);
}
