using Pinhaven.App;
using Pinhaven.Progress;

namespace Pinhaven.UI;

/// <summary>What every button press of the screens gives: the button sound and a light haptic tap (behind the player's switches).</summary>
public static class PressFeedback
{
    public const string ButtonSoundKey = "Common:button";

    public static void Play()
    {
        Common.PlaySoundEffect(ButtonSoundKey);
        TUtility.Vibrate(1);
    }
}
