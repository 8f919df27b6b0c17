using Pinhaven.App;
using Pinhaven.Engine.UI;
using Pinhaven.Progress;

namespace Pinhaven.UI;

/// <summary>Coins for videos: each rewarded video watched here pays 200 coins, which fly from the Claim button.
/// The window stays up for another video until it is closed.</summary>
public sealed class UIVideoCoin : UIWindowBase
{
    public const int CoinsPerVideo = 200;

    public Button? Btn_Claim;
    [NonSerialized] public PlayerInfoItem? m_PlayerInfo;

    protected override void Start() => m_PlayerInfo = UIManager.Instance?.CreatPlayerInfoItem(transform);

    public void ButtonEvent_Claim()
    {
        PressFeedback.Play();
        AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.VideoCoin, null, success =>
        {
            if (!success || IsClosed || Btn_Claim == null) return;
            GameData.SetCoin(CoinsPerVideo, Btn_Claim.transform.position, isAdd: true);
        });
    }

    public void ButtonEvent_Close()
    {
        PressFeedback.Play();
        Close();
    }
}
