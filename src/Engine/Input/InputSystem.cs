using System.Numerics;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Input;

/// <summary>
/// Reads the host's input backend once per frame (the input step) and keeps what the <see cref="Input"/>
/// facade answers: keys held, pressed and released this frame, the pointer in screen pixels, the wheel and typed text.
/// After reading it lets the runtime's <see cref="EventSystem"/> deliver pointer events, once for every press and release
/// of the frame in order, so a click that began and ended between two frames is heard too.
/// </summary>
public sealed class InputSystem : IInputSystem
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>();
    static readonly int KeySlots = AllKeys.Max(static k => (int)k) + 1;

    readonly Runtime _runtime;
    readonly bool[] _held = new bool[KeySlots];
    readonly bool[] _pressed = new bool[KeySlots];
    readonly bool[] _released = new bool[KeySlots];
    readonly bool[] _releaseDue = new bool[KeySlots];
    readonly List<int> _typed = new();
    string _typedText = "";

    public InputSystem(Runtime runtime) { _runtime = runtime; }

    /// <summary>Writes every pointer press and release and every key press and release to the log (a development aid).</summary>
    public bool logEvents;

    /// <summary>The input system of a runtime, added on first use.</summary>
    public static InputSystem For(Runtime rt) => rt.GetOrAddSystem(static r => new InputSystem(r));

    public int Order => -100;

    public bool pointerHeld { get; private set; }
    public bool pointerPressedThisFrame { get; private set; }
    public bool pointerReleasedThisFrame { get; private set; }
    /// <summary>Pointer position in screen pixels (viewport's bottom left, y up).</summary>
    public Vector2 pointerPosition { get; private set; }
    /// <summary>Wheel movement this frame (y positive away from the user).</summary>
    public Vector2 scrollDelta { get; private set; }
    /// <summary>Unicode code points typed this frame.</summary>
    public IReadOnlyList<int> typedCharacters => _typed;
    /// <summary>Text typed this frame (empty when nothing was typed).</summary>
    public string typedText => _typedText;

    public bool GetKey(Key key) => Slot(key, _held);
    public bool GetKeyDown(Key key) => Slot(key, _pressed);
    public bool GetKeyUp(Key key) => Slot(key, _released);

    static bool Slot(Key key, bool[] slots) => (uint)key < (uint)slots.Length && slots[(int)key];

    public void DeliverInput()
    {
        PollKeysAndText();
        DeliverPointer();
    }

    /// <summary>
    /// Hands the event system every press and release of this frame in order, each at its own position, then the
    /// pointer where it is now; afterwards the frame's state says pressed and released if any edge was one.
    /// </summary>
    void DeliverPointer()
    {
        var backend = HostServices.For(_runtime).input;
        var events = _runtime.FindService<EventSystem>();
        var screen = Screen.state;
        bool down = backend.PointerDown;
        var position = screen.WindowToScreen(backend.PointerPosition);
        bool pressed = false, released = false, delivered = false;
        var edges = backend.PointerEdges;
        for (int i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (edge.down == pointerHeld) continue;   // an edge the held state already shows
            DeliverEdge(edge.down, screen.WindowToScreen(edge.position), events);
            pressed |= edge.down;
            released |= !edge.down;
            delivered = true;
        }
        // A backend that only knows the state, or missed an edge: the change of state is the edge.
        if (down != pointerHeld)
        {
            DeliverEdge(down, position, events);
            pressed |= down;
            released |= !down;
            delivered = true;
        }
        if (!delivered || pointerPosition != position)
        {
            pointerPressedThisFrame = pointerReleasedThisFrame = false;
            pointerPosition = position;
            events?.Process(this);
        }
        pointerPressedThisFrame = pressed;
        pointerReleasedThisFrame = released;
        pointerHeld = down;
        pointerPosition = position;
    }

    void DeliverEdge(bool down, Vector2 position, EventSystem? events)
    {
        if (logEvents) Debug.Log($"input: pointer {(down ? "down" : "up")} at ({position.X:0}, {position.Y:0}) in frame {_runtime.time.frameCount}");
        pointerPressedThisFrame = down;
        pointerReleasedThisFrame = !down;
        pointerHeld = down;
        pointerPosition = position;
        events?.Process(this);
    }

    void PollKeysAndText()
    {
        var backend = HostServices.For(_runtime).input;
        backend.Poll();

        foreach (var key in AllKeys)
        {
            int i = (int)key;
            bool wasHeld = _held[i];
            bool pressed = key != Key.None && backend.WasKeyPressed(key);
            bool down = key != Key.None && backend.IsKeyDown(key);
            _pressed[i] = pressed;
            // A key tapped within one frame counts as held this frame and released the next; a held key let go
            // and pressed again between two frames is released and pressed in the same frame.
            _released[i] = _releaseDue[i] || (wasHeld && (!down || pressed));
            _releaseDue[i] = pressed && !down;
            _held[i] = down || pressed;
            if (logEvents && _released[i]) Debug.Log($"input: key {key} up in frame {_runtime.time.frameCount}");
            if (logEvents && pressed) Debug.Log($"input: key {key} down in frame {_runtime.time.frameCount}");
        }

        scrollDelta = new Vector2(0, backend.Wheel);

        var typed = backend.TypedCharacters;
        bool same = typed.Count == _typed.Count;
        for (int i = 0; same && i < typed.Count; i++) same = typed[i] == _typed[i];
        if (!same)
        {
            _typed.Clear();
            for (int i = 0; i < typed.Count; i++) _typed.Add(typed[i]);
            _typedText = BuildText(_typed);
        }
    }

    static string BuildText(List<int> codePoints)
    {
        if (codePoints.Count == 0) return "";
        var sb = new System.Text.StringBuilder(codePoints.Count);
        foreach (var cp in codePoints)
            if (System.Text.Rune.IsValid(cp)) sb.Append(new System.Text.Rune(cp).ToString());
        return sb.ToString();
    }
}
