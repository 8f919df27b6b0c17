using Pinhaven.Engine.Input;

namespace Pinhaven.Engine.UI;

/// <summary>
/// An on/off switch: a click flips it, <see cref="graphic"/> shows while on, <see cref="onValueChanged"/> tells the new state.
/// In a <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>The authored state; read and write through <see cref="isOn"/>.</summary>
    public bool m_IsOn;
    /// <summary>Shown while on (a check mark).</summary>
    public Graphic? graphic;
    public ToggleGroup? group;
    public UIEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    /// <summary>Changes the state without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (group != null && isActiveAndEnabled) group.Register(this);  // the group may have been set after enabling
        if (m_IsOn == value) { ShowState(); return; }
        if (!value && group != null && !group.allowSwitchOff && group.IsOnlyOn(this) && isActiveAndEnabled) return;
        m_IsOn = value;
        if (value) group?.NotifyOn(this);
        ShowState();
        if (notify) onValueChanged.Invoke(m_IsOn);
    }

    void ShowState()
    {
        if (graphic != null) graphic.enabled = m_IsOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        group?.Register(this);
        ShowState();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    /// <summary>Whether the toggle that is on may be turned off, leaving none on.</summary>
    public bool allowSwitchOff;

    [NonSerialized] readonly List<Toggle> _toggles = new();

    internal void Register(Toggle t)
    {
        if (_toggles.Contains(t)) return;
        _toggles.Add(t);
        if (t.m_IsOn) NotifyOn(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on && t.m_IsOn) t.isOn = false;
    }

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var x in _toggles) if (x != t && x.m_IsOn) return false;
        return t.m_IsOn;
    }

    public bool AnyTogglesOn() => _toggles.Exists(static t => t.m_IsOn);
    public Toggle? ActiveToggle() => _toggles.Find(static t => t.m_IsOn);
}
