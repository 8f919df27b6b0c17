namespace Pinhaven.UI;

/// <summary>The consent reminder: a strip that closes itself after 5 s; pressing it opens the consent pages from the start.</summary>
public sealed class UIGDPRTips : UIWindowBase
{
    public const float ShowSeconds = 5f;

    protected override void OnCreate() => Invoke(Close, ShowSeconds);

    public void ButtonEvent_Click()
    {
        PressFeedback.Play();
        var manager = UIManager.Instance;
        if (manager == null) return;
        manager.CloseAllWindow();
        manager.OpenWindow<UIGDPR>(EUIName.GDPR, w => w.Open(0));
    }

    public override void Close()
    {
        if (IsClosed) return;
        base.Close();
        UIMainMenu.Instance?.CheckGDPRWarning();
    }
}
