/*
 * Hooks the click event of the Button on the same object when it wakes, then passes clicks to
 * Common.PlaySoundEffect, which finds the clip by key.
 */
using Pinhaven.Engine.UI;

namespace Pinhaven.App;

/// <summary>Plays the button sound when the button on this object is clicked.</summary>
public sealed class ButtonSoundEffect : Behaviour
{
    public enum ButtonType
    {
        Nomal = 0,
    }

    public const string SoundKey = "SFX:button";

    public ButtonType type = ButtonType.Nomal;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button == null)
        {
            Debug.LogWarning($"ButtonSoundEffect on '{name}' has no button to listen to");
            return;
        }
        button.onClick.AddListener(OnClick);
    }

    void OnClick()
    {
        // Voice is read at click time, so a changed sound setting applies without subscribing
        // again.
        if (Voice.GetVoice() && type == ButtonType.Nomal) Common.PlaySoundEffect(SoundKey);
    }
}
