using System.Text;
using Pinhaven.Engine.Input;

namespace Pinhaven.Engine.UI;

/// <summary>
/// A one-line text entry: a click focuses it; typed characters go in at the caret, Backspace and Delete remove,
/// Left, Right, Home and End move the caret; Enter or a press elsewhere ends the edit and raises <see cref="onEndEdit"/>.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    /// <summary>The authored text; read and write through <see cref="text"/>.</summary>
    public string m_Text = "";
    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit;
    public Color caretColor = new(0.2f, 0.2f, 0.2f, 1);
    /// <summary>Caret blinks per second; 0 keeps it shown.</summary>
    public float caretBlinkRate = 1.7f;
    public UIEvent<string> onValueChanged = new();
    public UIEvent<string> onEndEdit = new();

    [NonSerialized] bool _focused;
    [NonSerialized] int _caret;
    [NonSerialized] bool _focusedThisFrame;
    [NonSerialized] bool _pointerWasDown;
    [NonSerialized] float _blink;

    public bool isFocused => _focused;

    /// <summary>Caret position as a character index into <see cref="text"/>.</summary>
    public int caretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, m_Text.Length);
    }

    public string text
    {
        get => m_Text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && CountRunes(value) > characterLimit) value = CutToRunes(value, characterLimit);
        if (value == m_Text) { Show(); return; }
        m_Text = value;
        _caret = Math.Clamp(_caret, 0, m_Text.Length);
        Show();
        if (notify) onValueChanged.Invoke(m_Text);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected internal override void OnDisable()
    {
        if (_focused) DeactivateInputField();
        base.OnDisable();
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (!_focused)
        {
            _focused = true;
            _caret = m_Text.Length;
            _blink = 0;
        }
        _focusedThisFrame = true;
        Show();
    }

    /// <summary>Ends the edit: focus goes, <see cref="onEndEdit"/> is raised with the text.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        Show();
        onEndEdit.Invoke(m_Text);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled) return;
        ActivateInputField();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        _focusedThisFrame = true; // a press on the field itself is not a press elsewhere
    }

    protected internal override void Update()
    {
        base.Update();
        var input = HostServices.For(Runtime.Current).input;
        bool down = input.PointerDown;
        bool pressed = down && !_pointerWasDown;
        _pointerWasDown = down;
        if (!_focused) { _focusedThisFrame = false; return; }
        if (pressed && !_focusedThisFrame && !PointerOverField(input))
        {
            DeactivateInputField();
            return;
        }
        _focusedThisFrame = false;
        ProcessTyping(input);
        _blink += Time.unscaledDeltaTime;
        Show();
    }

    bool PointerOverField(IInputBackend input)
    {
        var screenPoint = Rendering.Screen.state.WindowToScreen(input.PointerPosition);
        return RectTransformUtility.RectangleContainsScreenPoint(rectTransform, screenPoint);
    }

    void ProcessTyping(IInputBackend input)
    {
        var sb = new StringBuilder(m_Text);
        int caret = Math.Clamp(_caret, 0, sb.Length);
        bool changed = false;
        if (input.WasKeyPressed(Key.Backspace) && caret > 0)
        {
            int n = caret >= 2 && char.IsSurrogatePair(sb[caret - 2], sb[caret - 1]) ? 2 : 1;
            sb.Remove(caret - n, n);
            caret -= n;
            changed = true;
        }
        if (input.WasKeyPressed(Key.Delete) && caret < sb.Length)
        {
            int n = caret + 1 < sb.Length && char.IsSurrogatePair(sb[caret], sb[caret + 1]) ? 2 : 1;
            sb.Remove(caret, n);
            changed = true;
        }
        if (input.WasKeyPressed(Key.Left) && caret > 0) caret -= caret >= 2 && char.IsSurrogatePair(sb[caret - 2], sb[caret - 1]) ? 2 : 1;
        if (input.WasKeyPressed(Key.Right) && caret < sb.Length) caret += caret + 1 < sb.Length && char.IsSurrogatePair(sb[caret], sb[caret + 1]) ? 2 : 1;
        if (input.WasKeyPressed(Key.Home)) caret = 0;
        if (input.WasKeyPressed(Key.End)) caret = sb.Length;
        foreach (var cp in input.TypedCharacters)
        {
            if (cp < 32 || cp == 127) continue;
            if (characterLimit > 0 && CountRunes(sb.ToString()) >= characterLimit) break;
            var s = char.ConvertFromUtf32(cp);
            sb.Insert(caret, s);
            caret += s.Length;
            changed = true;
        }
        _caret = caret;
        if (changed)
        {
            _blink = 0;
            SetText(sb.ToString(), notify: true);
        }
        if (input.WasKeyPressed(Key.Enter)) DeactivateInputField();
    }

    /// <summary>Puts the text and the caret into the text component and shows the placeholder when empty.</summary>
    void Show()
    {
        if (textComponent != null)
        {
            textComponent.text = m_Text;
            bool caretOn = _focused && (caretBlinkRate <= 0 || (int)(_blink * caretBlinkRate * 2) % 2 == 0);
            textComponent.caretIndex = caretOn ? _caret : -1;
            textComponent.caretColor = caretColor;
        }
        if (placeholder != null) placeholder.enabled = m_Text.Length == 0;
    }

    static int CountRunes(string s)
    {
        int n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    static string CutToRunes(string s, int count)
    {
        var sb = new StringBuilder();
        foreach (var r in s.EnumerateRunes())
        {
            if (count-- <= 0) break;
            sb.Append(r.ToString());
        }
        return sb.ToString();
    }
}
