using Pinhaven.Engine.Rendering;

namespace Pinhaven.Localization;

/// <summary>Gives a scene sprite the picture of the current language group when it starts (no fallback to the other group).</summary>
public sealed class LocalizationSpriteRenderer : Behaviour
{
    public SpriteRenderer? m_Renderer;
    public Sprite? m_EnglishSprite;
    public Sprite? m_ChineseSprite;

    public Sprite? GetLocalizationSprite() => SettingAsset.IsChineseGroup(SettingAsset.Language) ? m_ChineseSprite : m_EnglishSprite;

    protected override void Start()
    {
        m_Renderer ??= GetComponent<SpriteRenderer>();
        if (m_Renderer != null) m_Renderer.sprite = GetLocalizationSprite();
    }
}
