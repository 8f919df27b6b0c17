using Pinhaven.App;
using Pinhaven.Engine.Input;

namespace Pinhaven.Level;

/// <summary>
/// Development keys that play the advert paths until the screens ask for them: V asks for the hint's rewarded video
/// (the hint plays when it was watched to the end), I for the replay interstitial (subject to its pacing). Kept across scene loads.
/// </summary>
public sealed class AdvertDevKeys : Behaviour
{
    public const Key VideoKey = Key.V;
    public const Key InterstitialKey = Key.I;

    public static AdvertDevKeys Create()
    {
        var go = new GameObject("Advert Dev Keys");
        DontDestroyOnLoad(go);
        return go.AddComponent<AdvertDevKeys>();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(VideoKey))
            AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.LevelHint, null, earned =>
            {
                if (earned) GameManager.Instance?.PlayHint();
            });
        else if (Input.GetKeyDown(InterstitialKey) && !AdsManager.ShowInsertAds(AdsManager.EInserType.LevelReplay))
            Debug.Log("No interstitial now (pacing, network or readiness)");
    }
}
