using System.Numerics;
using Pinhaven.Engine.Input;
using Raylib_cs;

namespace Pinhaven.Engine.RaylibBackend;

/// <summary>The mouse as the one pointer (a touch, when there is one, takes its place), the keys the engine names, typed characters and the wheel.</summary>
public sealed class RaylibInput : IInputBackend
{
    static readonly KeyboardKey[] Map = BuildMap();
    static readonly Dictionary<int, int> Slots = BuildSlots();
    readonly bool[] _down = new bool[Map.Length];
    readonly bool[] _pressed = new bool[Map.Length];
    readonly int[] _pressesWaiting = new int[Map.Length];
    readonly List<int> _typed = new();
    readonly List<PointerEdge> _edges = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public float Wheel { get; private set; }
    public IReadOnlyList<int> TypedCharacters => _typed;
    public IReadOnlyList<PointerEdge> PointerEdges => _edges;

    public void Poll()
    {
        MouseButtonEdges.Install();
        MouseButtonEdges.Take(_edges);
        if (Raylib.GetTouchPointCount() > 0)
        {
            PointerPosition = Raylib.GetTouchPosition(0);
            PointerDown = true;
        }
        else
        {
            PointerPosition = Raylib.GetMousePosition();
            PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        Wheel = Raylib.GetMouseWheelMove();
        // Raylib queues every key press of the frame: a key pressed and released between two frames is only there.
        // The engine hears one press of a key per frame, so a second tap of the same key waits for the next frame.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (Slots.TryGetValue(k, out var slot)) _pressesWaiting[slot]++;
        for (int i = 1; i < Map.Length; i++)
        {
            if (Map[i] == KeyboardKey.Null) continue;
            bool waiting = _pressesWaiting[i] > 0;
            if (waiting) _pressesWaiting[i]--;
            _pressed[i] = waiting || Raylib.IsKeyPressed(Map[i]);
            // Down only once its last waiting press is heard: until then each heard press is a tap.
            _down[i] = Raylib.IsKeyDown(Map[i]) && _pressesWaiting[i] == 0;
        }
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) _typed.Add(c);
    }

    public bool IsKeyDown(Key key) => (uint)key < (uint)_down.Length && _down[(int)key];
    public bool WasKeyPressed(Key key) => (uint)key < (uint)_pressed.Length && _pressed[(int)key];

    static KeyboardKey[] BuildMap()
    {
        var keys = Enum.GetValues<Key>();
        var map = new KeyboardKey[(int)keys.Max() + 1];
        foreach (var k in keys) map[(int)k] = ToRaylib(k);
        return map;
    }

    static Dictionary<int, int> BuildSlots()
    {
        var slots = new Dictionary<int, int>();
        for (int i = 1; i < Map.Length; i++)
            if (Map[i] != KeyboardKey.Null) slots[(int)Map[i]] = i;
        return slots;
    }

    static KeyboardKey ToRaylib(Key k) => k switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Delete => KeyboardKey.Delete,
        Key.Tab => KeyboardKey.Tab,
        Key.Space => KeyboardKey.Space,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        >= Key.A and <= Key.Z => KeyboardKey.A + (k - Key.A),
        >= Key.Num0 and <= Key.Num9 => KeyboardKey.Zero + (k - Key.Num0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (k - Key.F1),
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        _ => KeyboardKey.Null,
    };
}
