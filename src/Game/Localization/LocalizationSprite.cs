using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.UI;

namespace Pinhaven.Localization;

/// <summary>Gives an interface image the sprite of the current language group when it starts (no fallback to the other group).</summary>
public sealed class LocalizationSprite : Behaviour
{
    public Image? m_Image;
    public bool m_IsSetNativeSize;
    public Sprite? m_EnglishSprite;
    public Sprite? m_ChineseSprite;

    public Sprite? GetLocalizationSprite() => SettingAsset.IsChineseGroup(SettingAsset.Language) ? m_ChineseSprite : m_EnglishSprite;

    protected override void Start()
    {
        m_Image ??= GetComponent<Image>();
        if (m_Image == null) return;
        m_Image.sprite = GetLocalizationSprite();
        if (m_IsSetNativeSize) m_Image.SetNativeSize();
    }
}
