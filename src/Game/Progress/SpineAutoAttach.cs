namespace Pinhaven.Progress;

/// <summary>
/// Keeps a hero figure in the skin the player wears: set when it starts and changed whenever the player picks
/// another, keeping the items the figure has on.
/// </summary>
public sealed class SpineAutoAttach : Behaviour
{
    [NonSerialized] public SpineAttachmentChange? spine;
    [NonSerialized] SkinManager? _subscribed;

    protected override void Start()
    {
        spine = GetComponent<SpineAttachmentChange>();
        UpdateSpine();
        _subscribed = SkinManager.Instance;
        if (_subscribed != null) _subscribed.OnUseSkinChange += UpdateSpine;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.OnUseSkinChange -= UpdateSpine;
        _subscribed = null;
    }

    public void UpdateSpine()
    {
        if (spine != null && SkinManager.Instance is { } skins) spine.ChangeSkin(skins.UseSkin, true, true);
    }
}
