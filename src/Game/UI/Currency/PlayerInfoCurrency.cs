using System.Collections;
using System.Globalization;
using Pinhaven.App;
using Pinhaven.Engine.UI;

namespace Pinhaven.UI;

/// <summary>
/// One counter of the coin display. A new total is counted to from the number shown over
/// <see cref="m_AnimeDuration"/> seconds with the coin sound, and a gain from a known point sends coins flying
/// from it to the icon, the last landing as the count ends. A new total during a count carries on from the number
/// shown then. The count runs on game time, a second at any frame rate, and
/// stands still while an advert holds the game, so coins paid behind an advert are seen to arrive once it has gone.
/// </summary>
public sealed class PlayerInfoCurrency : Behaviour
{
    public const string CoinSoundKey = "Common:coins";
    /// <summary>Seconds between two flying coins.</summary>
    public const float CoinInterval = 0.1f;

    public CoinAnimation? Obj_Anime;
    public RectTransform? Root_CoinAnime;
    public Text? Label_Num;
    public Image? Im_Icon;
    public float m_AnimeDuration = 1f;

    /// <summary>Run once when the next count ends, then forgotten.</summary>
    [NonSerialized] public Action? OnAddAnimeOver;
    [NonSerialized] public Coroutine? Co_AddAnime;

    /// <summary>The number on the label, kept as a number so a count never has to read it back from the text.</summary>
    [NonSerialized] int _shown;
    public int ShownNum => _shown;

    /// <summary>Shows <paramref name="num"/> at once.</summary>
    public void Init(int num) => Show(num);

    /// <summary>A new total, from <paramref name="startPos"/> (a world position) when the coins came from somewhere on screen.
    /// A hidden counter jumps to it.</summary>
    public void UpdateNum(int num, Vector3? startPos)
    {
        if (!gameObject.activeInHierarchy)
        {
            Show(num);
            return;
        }
        if (Co_AddAnime != null) StopCoroutine(Co_AddAnime);
        Co_AddAnime = StartCoroutine(Count(num, startPos));
    }

    void Show(int num)
    {
        _shown = num;
        if (Label_Num != null) Label_Num.text = num.ToString(CultureInfo.InvariantCulture);
    }

    IEnumerator Count(int newNum, Vector3? startPos)
    {
        Common.PlaySoundEffect(CoinSoundKey);
        int from = _shown;
        float duration = m_AnimeDuration;
        float remaining = duration, coinWait = 0;
        do
        {
            float t = duration > 0 ? Math.Clamp(1 - remaining / duration, 0f, 1f) : 1f;
            Show((int)(from + (newNum - (double)from) * t));
            if (startPos is { } start && from < newNum && coinWait <= 0 && Obj_Anime != null && remaining > Obj_Anime.Duration)
            {
                SendCoin(start);
                coinWait = CoinInterval;
            }
            float step = Time.deltaTime;
            remaining -= step;
            coinWait -= step;
            yield return null;
        } while (remaining > 0);
        Show(newNum);
        Co_AddAnime = null;
        var then = OnAddAnimeOver;
        OnAddAnimeOver = null;
        then?.Invoke();
    }

    void SendCoin(Vector3 startWorld)
    {
        var parent = Root_CoinAnime != null ? (Transform)Root_CoinAnime : transform;
        var coin = Instantiate(Obj_Anime!.gameObject, parent).GetComponent<CoinAnimation>()!;
        var end = Im_Icon != null ? Im_Icon.transform.position : transform.position;
        coin.Play(parent.InverseTransformPoint(startWorld), parent.InverseTransformPoint(end), null);
    }
}
