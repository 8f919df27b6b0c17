using Pinhaven.Engine.Timeline;
using Pinhaven.Engine.UI;
using Pinhaven.Localization;

namespace Pinhaven.UI;

/// <summary>
/// A line of the story under the picture: while the clip plays, the bound text shows the localized text of the clip's
/// field "key" (in the language group's font), fading in and out over "fade" seconds (default 0.25).
/// </summary>
public sealed class TimelineSubtitleAsset : TimelineClipAsset
{
    public override TimelineClipBehaviour CreatePlayable() => new TimelineSubtitlePlayable();
}

public sealed class TimelineSubtitlePlayable : TimelineClipBehaviour
{
    Text? Label => binding?.GetComponent<Text>() ?? binding?.GetComponentInChildren<Text>(true);

    protected override void OnClipPlay()
    {
        if (Label is not { } label) return;
        label.font = LocalizationSetting.Instance.LocalizationFont;
        label.text = clip.GetString("key") is { } key ? LocalizationSetting.GetString(key) : "";
        SetAlpha(label, 0);
    }

    protected override void ProcessFrame(double clipTime)
    {
        if (Label is not { } label) return;
        double fade = Math.Max(0.01, clip.GetFloat("fade", 0.25f));
        double a = Math.Min(1, Math.Min(clipTime / fade, (clip.duration - clipTime) / fade));
        SetAlpha(label, (float)Math.Clamp(a, 0, 1));
    }

    protected override void OnClipEnd()
    {
        if (Label is not { } label) return;
        label.text = "";
    }

    static void SetAlpha(Text label, float a) => label.color = new Color(label.color.r, label.color.g, label.color.b, a);
}
