using Pinhaven.Engine.UI;

namespace Pinhaven.UI;

/// <summary>A text label flying like a coin, from exactly its start point.</summary>
public sealed class ExpAnimation : Behaviour
{
    public Text? Label_txt;
    public float Duration = 0.5f;
    [NonSerialized] public Action? OnEnd;

    public void Play(string txt, Vector3 startLocal, Vector3 endLocal, Action? onEnd)
    {
        OnEnd = onEnd;
        if (Label_txt != null) Label_txt.text = txt ?? "";
        var start = startLocal with { Z = 0 };
        transform.localPosition = start;
        StartCoroutine(Flight.Glide(this, start, endLocal with { Z = 0 }, Duration, () => OnEnd));
    }
}
