using Pinhaven.Engine.Hosting;
using Pinhaven.Platform;

namespace Pinhaven.UI;

/// <summary>
/// The desktop's answer to the back key: "Quit?" with Yes, which ends the game in order, and No, which closes the
/// question. The game stands still while it is asked.
/// </summary>
public sealed class UIQuit : UIWindowBase
{
    /// <summary>Puts this window under the desktop native component's quit question.</summary>
    public static void AnswerQuitQuestions(Runtime rt)
    {
        var question = QuitQuestion.For(rt);
        question.open = static () => Open();
        question.isOpen = static () => Current != null;
    }

    /// <summary>Opens the question over every window; null without a window manager.</summary>
    public static UIQuit? Open() => UIManager.Instance?.OpenWindow<UIQuit>(EUIName.Quit);

    /// <summary>The question on screen, or null.</summary>
    public static UIQuit? Current => UIManager.Instance?.GetOpenWindow<UIQuit>(EUIName.Quit) is { IsClosed: false } open ? open : null;

    protected override void OnCreate() => HoldGameTime();

    /// <summary>Ends the game as closing its window would: the host finishes the frame and raises its quit.</summary>
    public void ButtonEvent_Yes()
    {
        PressFeedback.Play();
        ApplicationEvents.For(Runtime.Current).RequestQuit();
    }

    public void ButtonEvent_No()
    {
        PressFeedback.Play();
        Close();
    }
}
