/*
 * Runs one cell of the skin grid. UISkin clones the cell and calls Init, which fills it from a
 * SkinConfig; a tap then selects an owned skin or tries to obtain one by video or coins. Both ways
 * of obtaining end in Obtain. The screen owns the selection: its SetSkinSelect clears the previous
 * cell's frame and stores the skin in use.
 */
using System.Globalization;
using Pinhaven.Analytics;
using Pinhaven.App;
using Pinhaven.Engine.UI;
using Pinhaven.Progress;

namespace Pinhaven.UI;

/// <summary>One skin of the skin screen: its picture, its price or video badge, and the frame while it is worn.</summary>
public sealed class PartSkinItem : Behaviour
{
    /// <summary>How a skin was got, as "getSkin" reports it.</summary>
    public const int GetSkinByCoins = 1, GetSkinByVideo = 3;

    public GameObject? Root_Price;
    public GameObject? Root_Video;
    public Image? Im_Icon;
    public Image? Im_Select;
    public Text? Label_Price;
    [NonSerialized] public SkinConfig? m_Config;

    /// <summary>
    /// The frame's active flag is the only state; without Im_Select this reads false and setting it
    /// does nothing.
    /// </summary>
    public bool IsSelect
    {
        get => Im_Select != null && Im_Select.gameObject.activeSelf;
        set => Im_Select?.gameObject.SetActive(value);
    }

    public void Init(SkinConfig config)
    {
        m_Config = config;
        var skins = SkinManager.Create();
        if (skins.CheckSkinOwn(config.Key)) HideBadges();
        else
        {
            Root_Price?.SetActive(!config.IsVideoGet);
            Root_Video?.SetActive(config.IsVideoGet);
            if (Label_Price != null) Label_Price.text = config.Price.ToString(CultureInfo.InvariantCulture);
        }
        if (Im_Icon != null)
        {
            Im_Icon.sprite = config.Icon;
            Im_Icon.SetNativeSize();
        }
        // UISkin.Start reads this right after Init to find its current cell.
        IsSelect = config.Key == skins.UseSkin;
    }

    void HideBadges()
    {
        Root_Price?.SetActive(false);
        Root_Video?.SetActive(false);
    }

    public void ButtonEvent_Click()
    {
        PressFeedback.Play();
        if (m_Config is not { } config || UISkin.Instance is not { } screen) return;
        var skins = SkinManager.Create();
        if (skins.CheckSkinOwn(config.Key))
        {
            screen.SetSkinSelect(this, true);
            return;
        }
        if (config.IsVideoGet)
        {
            AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.VideoGetSkin, null, success =>
            {
                // The callback may arrive after the screen has closed, and Obtain works on that
                // screen.
                if (!success || screen.IsClosed) return;
                Obtain(screen, config, GetSkinByVideo);
            });
            return;
        }
        // A balance equal to the price is enough: 300 coins buy a skin costing 300.
        if (GameData.GetCoin() < config.Price)
        {
            screen.m_PlayerInfo?.gameObject.SetActive(false);
            var coins = UIManager.Instance?.OpenWindow<UIVideoCoin>(EUIName.VideoCoin);
            // UIVideoCoin creates its own coin display, so this screen's stays hidden until that
            // window closes, or returns at once if none opened.
            if (coins != null) coins.OnCloseOpen = () => { if (!screen.IsClosed) screen.m_PlayerInfo?.gameObject.SetActive(true); };
            else screen.m_PlayerInfo?.gameObject.SetActive(true);
            return;
        }
        GameData.SetCoin(-config.Price, null, isAdd: true);
        Obtain(screen, config, GetSkinByCoins);
    }

    /// <summary>
    /// Ownership is recorded before SetSkinSelect puts the skin in use.
    /// </summary>
    void Obtain(UISkin screen, SkinConfig config, int how)
    {
        SkinManager.Create().AddSkin(config.Key);
        screen.SetSkinSelect(this, true);
        HideBadges();
        QuenbyHelper.Track(QuenbyHelper.QB_EVENT_GETSKIN, config.Key, how);
    }
}
