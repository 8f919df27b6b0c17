using System.Numerics;

namespace Pinhaven.Engine.Input;

/// <summary>Keys the engine reads by name; the back key of a phone is <see cref="Escape"/>.</summary>
public enum Key
{
    None, Escape, Enter, Backspace, Delete, Tab, Space, Left, Right, Up, Down, Home, End,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}

/// <summary>One press (<paramref name="down"/>) or release of the pointer, where it happened, in window pixels from the top left.</summary>
public readonly record struct PointerEdge(bool down, Vector2 position);

/// <summary>The state of the one pointer (mouse or single touch) and the keyboard, sampled once per frame.</summary>
public interface IInputBackend
{
    /// <summary>Reads the device state for this frame.</summary>
    void Poll();

    /// <summary>
    /// Every press and release of the pointer since the previous poll, in order: a quick click can begin and end
    /// within one frame, which the held state alone never shows. Empty when the backend only knows the state;
    /// the engine then takes a change of <see cref="PointerDown"/> as the one edge.
    /// </summary>
    IReadOnlyList<PointerEdge> PointerEdges { get; }

    /// <summary>Pointer position in window pixels, from the top left.</summary>
    Vector2 PointerPosition { get; }
    bool PointerDown { get; }
    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    float Wheel { get; }
    /// <summary>The key is down at this poll (a key pressed and let go since the last poll is not).</summary>
    bool IsKeyDown(Key key);
    /// <summary>The key went down since the last poll, even if it is up again by now.</summary>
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
    readonly List<PointerEdge> _edgesNext = new();
    readonly List<PointerEdge> _edges = new();
    Vector2 _nextPos;
    bool _nextDown;
    float _nextWheel;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public float Wheel { get; private set; }
    public IReadOnlyList<int> TypedCharacters => _typed;
    public IReadOnlyList<PointerEdge> PointerEdges => _edges;

    /// <summary>Moves the pointer (window pixels) for the next frame.</summary>
    public void SetPointer(Vector2 windowPosition, bool down)
    {
        _nextPos = windowPosition;
        _nextDown = down;
    }

    /// <summary>Presses or releases the pointer at a point (window pixels); several edges may come before one frame.</summary>
    public void PointerEdge(bool down, Vector2 windowPosition)
    {
        _edgesNext.Add(new PointerEdge(down, windowPosition));
        SetPointer(windowPosition, down);
    }

    /// <summary>Presses and releases the pointer at a point within one frame, as a quick click or a tap on a touchpad does.</summary>
    public void Click(Vector2 windowPosition)
    {
        PointerEdge(true, windowPosition);
        PointerEdge(false, windowPosition);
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
        _edges.Clear();
        _edges.AddRange(_edgesNext);
        _edgesNext.Clear();
        Wheel = _nextWheel;
        _nextWheel = 0;
        _pressed.Clear();
        foreach (var k in _pressedNext) _pressed.Add(k);
        _pressedNext.Clear();
        _typed.Clear();
        _typed.AddRange(_typedNext);
        _typedNext.Clear();
    }

    public bool IsKeyDown(Key key) => _down.Contains(key);
    public bool WasKeyPressed(Key key) => _pressed.Contains(key);
}
