using Pinhaven.Analytics;
using Pinhaven.Engine.Storage;
using Pinhaven.Mechanics;

namespace Pinhaven.UI;

/// <summary>
/// Sits on the guided pin of the first level: the first time the level starts on this installation it reports the
/// guide as shown ("newGuide" 0), shows it, and reports 1 each time the pin slides out. The guide is marked seen when
/// shown, so a player who leaves without pulling is not guided again.
/// </summary>
public sealed class LevelGuidQB : Behaviour
{
    public const string KEY_NEW_GUIDE = "_NewGuide_";
    public const string TrackEvent = "newGuide";

    protected override void Start()
    {
        if (Prefs.GetInt(KEY_NEW_GUIDE, 0) == 1) return;
        var pin = GetComponentInParent<PlugUnit>();
        if (pin == null) return;
        QuenbyHelper.Track(TrackEvent, 0);
        pin.OnUnlockMove += DoGuide;
        Prefs.SetInt(KEY_NEW_GUIDE, 1);
        Prefs.Save();
        GetComponent<PinGuide>()?.Show(pin);
    }

    public void DoGuide() => QuenbyHelper.Track(TrackEvent, 1);
}
