using Pinhaven.Engine.UI;
using Animation = Pinhaven.Engine.Animation.Animation;

namespace Pinhaven.UI;

/// <summary>A short text that floats up and closes by itself once its animation has played.</summary>
public sealed class UIFloatingTips : UIWindowBase
{
    /// <summary>How long a tip stays when its animation has no clip to time it by.</summary>
    public const float DefaultLifetime = 1.5f;

    /// <summary>The tip's animation; its clip's length is the tip's lifetime.</summary>
    public Animation? m_Animation;
    public Text? Label_Info;

    /// <summary>Seconds the tip stays open, from its animation's clip (or the default).</summary>
    public float Lifetime
    {
        get
        {
            var clip = m_Animation?.clip;
            return clip != null && clip.length > 0 ? clip.length : DefaultLifetime;
        }
    }

    public void Open(string txt)
    {
        if (Label_Info != null) Label_Info.text = txt;
        if (m_Animation?.clip is not { length: > 0 })
            Debug.LogWarning($"Floating tip '{name}' has no animation clip to time it; it closes after {DefaultLifetime} s");
        Invoke(Close, Lifetime);
    }
}
