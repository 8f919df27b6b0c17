using Pinhaven.Engine.UI;
using Animation = Pinhaven.Engine.Animation.Animation;

namespace Pinhaven.UI;

/// <summary>A switch button: each click flips it and plays the clip that moves it into its new state.</summary>
public sealed class ButtonOnOff : Behaviour
{
    public const string KEY_ON = "UIButton_OnOff_On";
    public const string KEY_OFF = "UIButton_OnOff_Off";

    public Animation? m_Animation;
    public Text? Label_On;
    public Text? Label_Off;
    public Image? Im_On;
    public bool IsOn;
    /// <summary>Raised with the new state after each click.</summary>
    public UIEvent<bool> OnChangeState = new();

    /// <summary>Shows the resting look of a state: the first frame of the clip that leaves it.</summary>
    public void SetDefaultState(bool on)
    {
        IsOn = on;
        if (m_Animation == null) return;
        var leaving = on ? KEY_OFF : KEY_ON;
        m_Animation.Play(leaving);
        m_Animation.Sample(leaving, 0f);
        m_Animation.Stop();
    }

    public void ButtonEvent_Click()
    {
        IsOn = !IsOn;
        m_Animation?.Stop();
        m_Animation?.Play(IsOn ? KEY_ON : KEY_OFF);
        OnChangeState.Invoke(IsOn);
    }

    /// <summary>Takes the animation player and, from the children "on" and "off", the image and labels.</summary>
    public void Reset()
    {
        m_Animation = GetComponent<Animation>();
        var on = transform.Find("on");
        var off = transform.Find("off");
        Im_On = on?.gameObject.GetComponent<Image>();
        Label_On = on?.gameObject.GetComponentInChildren<Text>();
        Label_Off = off?.gameObject.GetComponentInChildren<Text>();
    }
}
