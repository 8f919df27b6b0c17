using System.Collections;
using Pinhaven.App;

namespace Pinhaven.Mechanics;

/// <summary>
/// Base of the pins the player moves (pull-out pins and sliding pins): a level target when it is a key pin,
/// a step of the level's hint, and a number in the record of removed pins.
/// </summary>
public abstract class PlugUnitBase : Behaviour, ILevelTarget
{
    /// <summary>Tag of every pin's body: a moving pin that touches another pin is blocked.</summary>
    public const string PlugTag = "Plug";
    public const string ShakeClip = "Plug_Shake";
    public const string SparkEffect = "Particles/huoxing";
    public const string BlockedSound = "Common:plug2";

    /// <summary>A key pin holds the stage back until it is removed.</summary>
    public bool IsKey;
    /// <summary>The pin's number in the record of removed pins.</summary>
    public int Index;
    /// <summary>Seconds the hint playback waits after this pin's step.</summary>
    public float HintDelay = 1f;
    /// <summary>A pin that stops being a key pin when this one is removed.</summary>
    public PlugUnitBase? LinkPlug;

    public abstract bool IsUnlock { get; }

    /// <summary>The player is holding the pin: pressed on it and not yet let go, and it does not move on its own.</summary>
    public abstract bool IsHeld { get; }

    /// <summary>The part of the pin the player takes hold of (the whole pin unless it moves along something fixed).</summary>
    public virtual Transform HeldPart => transform;

    /// <summary>The timed sequence of this pin's hint step.</summary>
    public abstract IEnumerator DoHint();

    /// <summary>What a player sees and hears when a moving pin runs into another: a knock, a shake and sparks where they met.</summary>
    protected static void ShowBlocked(Pinhaven.Engine.Animation.Animation? shake, Vector2 at)
    {
        Common.PlaySoundEffect(BlockedSound);
        shake?.Play(ShakeClip);
        HitEffect.Show(SparkEffect, at);
    }

    /// <summary>This pin no longer holds the stage back.</summary>
    public virtual void ForceSetUnlock() => IsKey = false;

    public float HintDelayTime => HintDelay;
}
