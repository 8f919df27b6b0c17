using System.Collections;
using Pinhaven.Engine.UI;
using Pinhaven.Localization;

namespace Pinhaven.UI;

/// <summary>A message with an OK button, or, floating, a message that fades out by itself.</summary>
public sealed class UIMessageBox : UIWindowBase
{
    /// <summary>The button's text when the caller gives none ("OK").</summary>
    public const string DefaultButtonTextKey = "1016";
    /// <summary>A floating message stays this long, then fades over <see cref="FloatFadeSeconds"/> (scaled time).</summary>
    public const float FloatHoldSeconds = 1f;
    public const float FloatFadeSeconds = 0.5f;
    /// <summary>Without its button a floating message needs only a short panel: one or two lines.</summary>
    public const float FloatPanelHeight = 220f;

    public Image? Im_mask;
    public Button? Btn_Sure;
    public Text? Text_Info;
    public Text? Text_Btn;
    /// <summary>The running self-close of a floating message, or null.</summary>
    [NonSerialized] public Coroutine? Co_FloatClose;

    public void Open(string infoTxt, string btnTxt)
    {
        if (string.IsNullOrEmpty(btnTxt)) btnTxt = LocalizationSetting.GetString(DefaultButtonTextKey);
        if (Text_Info != null) Text_Info.text = infoTxt ?? "";
        if (Text_Btn != null) Text_Btn.text = btnTxt;
    }

    /// <summary>Shows the text centred without the mask and the button; the window fades out and closes.
    /// Shown again while fading, it starts over at full strength.</summary>
    public void OpenFloat(string infoTxt)
    {
        if (Text_Info != null)
        {
            Text_Info.text = infoTxt ?? "";
            Text_Info.rectTransform.anchoredPosition = Vector2.Zero;
            if (Text_Info.transform.parent is RectTransform panel && panel != transform)
            {
                panel.sizeDelta = panel.sizeDelta with { Y = FloatPanelHeight };
                Text_Info.rectTransform.sizeDelta = Text_Info.rectTransform.sizeDelta with { Y = Math.Min(Text_Info.rectTransform.sizeDelta.Y, FloatPanelHeight - 40f) };
            }
        }
        Im_mask?.gameObject.SetActive(false);
        Btn_Sure?.gameObject.SetActive(false);
        if (Co_FloatClose != null) StopCoroutine(Co_FloatClose);
        if (m_CanvasGroup != null) m_CanvasGroup.alpha = 1f;
        Co_FloatClose = StartCoroutine(FloatClose());
    }

    IEnumerator FloatClose()
    {
        yield return new WaitForSeconds(FloatHoldSeconds);
        float remaining = FloatFadeSeconds;
        while (remaining > 0)
        {
            if (m_CanvasGroup != null) m_CanvasGroup.alpha = remaining / FloatFadeSeconds;
            remaining -= Time.deltaTime;
            yield return null;
        }
        Co_FloatClose = null;
        Close();
    }

    /// <summary>A floating message: on the open message box if there is one, else on a new one.</summary>
    public static void CreatFloat(string infoTxt)
    {
        var manager = UIManager.Instance;
        if (manager == null) return;
        var open = manager.GetOpenWindow<UIMessageBox>(EUIName.MessageBox);
        if (open != null) open.OpenFloat(infoTxt);
        else manager.OpenWindow<UIMessageBox>(EUIName.MessageBox, w => w.OpenFloat(infoTxt));
    }

    public void ButtonEvent_OK()
    {
        PressFeedback.Play();
        Close();
    }
}
