using Pinhaven.Engine.Input;
using Pinhaven.Engine.UI;
using Animation = Pinhaven.Engine.Animation.Animation;

namespace Pinhaven.UI;

/// <summary>Plays a short bounce on the element when it is clicked, unless its button is switched off.</summary>
public sealed class ButtonClickAnimation : Behaviour, IPointerClickHandler
{
    public const string DefaultClipName = "UIBtn_Click_ScaleBounce";

    public Button? m_Button;
    public string ClipName = DefaultClipName;
    [NonSerialized] public Animation? m_Animation;

    protected override void Awake() => m_Button ??= GetComponent<Button>();

    public void OnPointerClick(PointerEventData e)
    {
        if (m_Button != null && !m_Button.IsInteractable()) return;
        m_Animation ??= GetComponent<Animation>();
        if (m_Animation == null) return;
        // A second click during the bounce starts it again.
        m_Animation.Stop();
        m_Animation.Play(ClipName);
    }
}
