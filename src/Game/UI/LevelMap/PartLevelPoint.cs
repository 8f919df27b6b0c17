using Pinhaven.Analytics;
using Pinhaven.Engine.UI;
using Pinhaven.Level;
using Pinhaven.Localization;

namespace Pinhaven.UI;

/// <summary>A level's point on a chapter card: its number, the marker on the current level, the lock on those not
/// reached. A reached point starts its level; a locked one says why it cannot.</summary>
public sealed class PartLevelPoint : Behaviour
{
    public const string LockedTipKey = "2016";

    public Image? Im_Red;
    public Image? Im_Lock;
    public Image? Im_Button;
    public Image? Im_Line;
    public Text? Label_Num;
    public LevelConfig? m_Config;

    [NonSerialized] public bool IsLocked;

    public void Init(LevelConfig config, int nowLevelIndex)
    {
        m_Config = config;
        IsLocked = nowLevelIndex < config.Index;
        if (Label_Num != null)
        {
            Label_Num.text = (config.Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Label_Num.gameObject.SetActive(!IsLocked);
        }
        Im_Red?.gameObject.SetActive(nowLevelIndex == config.Index);
        Im_Lock?.gameObject.SetActive(IsLocked);
        // a locked point still takes the tap, so that it can say why it is locked
        if (Im_Button != null) Im_Button.raycastTarget = true;
    }

    public void ButtonEvent_Click()
    {
        if (m_Config == null) return;
        if (IsLocked)
        {
            UIManager.Instance?.CreatFloatingTips(LocalizationSetting.GetString(LockedTipKey));
            return;
        }
        UIGamePlay.LevelStartType = EQBLevelStartType.LevelSelect;
        UIPreloading.OpenWithLevel(m_Config);
        PressFeedback.Play();
    }
}
