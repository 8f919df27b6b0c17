using Pinhaven.Progress;

namespace Pinhaven.UI;

/// <summary>The coin display a screen carries ("UI/Unit/PlayerInfo"): shows the balance from its creation and
/// follows every change while it is enabled, so a hidden or closed display listens to nothing.</summary>
public sealed class PlayerInfoItem : Behaviour
{
    public const string TemplatePath = "UI/Unit/PlayerInfo";

    public PlayerInfoCurrency? Cur_Coin;

    [NonSerialized] Action<int, Vector3?>? _listener;

    // Shown from creation, not from the first frame: a gain paid in the frame the display was made counts from the old balance.
    protected override void Awake() => InitInfo();

    public void InitInfo() => Cur_Coin?.Init(GameData.GetCoin());

    protected override void OnEnable()
    {
        if (Cur_Coin == null || _listener != null) return;
        _listener = Cur_Coin.UpdateNum;
        GameData.OnCoinUpdate += _listener;
    }

    protected override void OnDisable()
    {
        if (_listener == null) return;
        GameData.OnCoinUpdate -= _listener;
        _listener = null;
    }
}
