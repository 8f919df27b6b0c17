namespace Pinhaven.Mechanics;

/// <summary>
/// What the player sees at the moment the hero dies, by cause, over his death animation: flames and smoke for fire,
/// a cloud of fumes for gas, sparks for electricity, a hit and a jolt of the screen for crushing.
/// </summary>
public static class DeathLook
{
    public static void Show(PlayerController.EFinishType cause, Vector2 at)
    {
        switch (cause)
        {
            case PlayerController.EFinishType.Fire:
                HitEffect.Show(HazardEffects.Huoyan, at);
                HitEffect.Show(FluidUnit.SmokePath, at + new Vector2(0, 0.6f));
                break;
            case PlayerController.EFinishType.Gas:
                HitEffect.Show(FluidUnit.SmokePath, at + new Vector2(0, 0.4f));
                HitEffect.Show(FluidUnit.SmokePath, at + new Vector2(0.2f, 0.9f));
                break;
            case PlayerController.EFinishType.Elect:
                HitEffect.Show(HazardEffects.Shandian, at);
                break;
            case PlayerController.EFinishType.Stone:
                HitEffect.Show(HitEffect.Shouji, at);
                ScreenShake.Kick(ScreenShake.ImpactPixels, ScreenShake.ImpactSeconds);
                break;
        }
    }

    /// <summary>The face he dies with: dizzy when crushed, otherwise plain; never the smile of a moment before.</summary>
    public static PlayerController.EEmojiType FaceFor(PlayerController.EFinishType cause)
        => cause == PlayerController.EFinishType.Stone ? PlayerController.EEmojiType.Yunxuan : PlayerController.EEmojiType.None;
}
