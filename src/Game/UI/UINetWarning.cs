using Pinhaven.Engine.UI;
using Pinhaven.Localization;
using Pinhaven.Platform;

namespace Pinhaven.UI;

/// <summary>Says the network is gone, and closes itself as soon as it is back.</summary>
public sealed class UINetWarning : UIWindowBase
{
    /// <summary>"No network connection."</summary>
    public const string NoNetworkTextKey = "1030";

    public Text? Label_Info;

    protected override void OnCreate()
    {
        if (Label_Info != null) Label_Info.text = LocalizationSetting.GetString(NoNetworkTextKey);
    }

    protected override void Update()
    {
        if (!IsClosed && QxUtils.IsNetworkAvailable()) Close();
    }
}
