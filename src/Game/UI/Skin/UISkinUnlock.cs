using Pinhaven.Analytics;
using Pinhaven.App;
using Pinhaven.Engine.UI;
using Pinhaven.Progress;

namespace Pinhaven.UI;

/// <summary>The offer a filled skin bar brings: watch a rewarded video to own the skin and wear it at once, or let it go
/// (it can still be won or bought later).</summary>
public sealed class UISkinUnlock : UIWindowBase
{
    /// <summary>How a skin was got, as "getSkin" reports it: through this offer.</summary>
    public const int GetSkinByUnlock = 2;

    public Image? Im_Icon;
    public Text? Label_Name;
    [NonSerialized] public SkinConfig? m_Config;

    public void Open(SkinConfig config)
    {
        m_Config = config;
        // The icon fills its authored frame: the skin pictures are drawn small, for the skin screen's cells.
        if (Im_Icon != null)
        {
            Im_Icon.sprite = config?.Icon;
            Im_Icon.preserveAspect = true;
        }
        if (Label_Name != null) Label_Name.text = config?.DisplayName ?? "";
    }

    public void ButtonEvent_VideoGet()
    {
        PressFeedback.Play();
        AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.SkinUnlock, null, OnVideoClosed);
    }

    void OnVideoClosed(bool success)
    {
        if (!success || m_Config == null || IsClosed) return;
        var skins = SkinManager.Create();
        skins.AddSkin(m_Config.Key);
        skins.SetUseSkin(m_Config.Key);
        QuenbyHelper.Track(QuenbyHelper.QB_EVENT_GETSKIN, m_Config.Key, GetSkinByUnlock);
        Close();
    }

    public void ButtonEvent_NoThanks()
    {
        PressFeedback.Play();
        Close();
    }
}
