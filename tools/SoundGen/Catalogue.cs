/*
 * Holds the clips to make as data: each ClipRecipe ties a resource name to a kind and to a
 * function that renders a Sound from a Studio. Building the list stores these functions without
 * calling them, so nothing is rendered until Make is invoked. SampleRateOf gives the rate that
 * belongs to a clip's kind.
 */
using Pinhaven.SoundGen.Clips;
using Pinhaven.SoundGen.Dsp;
using Pinhaven.SoundGen.Music;

namespace Pinhaven.SoundGen;

/// <summary>
/// The kind decides the sample rate, through SampleRateOf.
/// </summary>
public enum ClipKind { Effect, Music }

/// <summary>One clip to make: its resource name under "Audio/" (case kept), its kind and its recipe.</summary>
public sealed record ClipRecipe(string Name, ClipKind Kind, Func<Studio, Sound> Make);

/// <summary>Every clip the game's sound table names, plus the reminder chime.</summary>
public static class Catalogue
{
    /// <summary>
    /// Samples per second, so half a second of an effect is 22050 samples per channel. Music takes
    /// its rate from BackgroundTune instead.
    /// </summary>
    public const int EffectSampleRate = 44100;

    /// <summary>
    /// The names are resource names, so their spelling and letter case ("UFO", "MCdie1", "Mcgold")
    /// must stay as they are even where they look uneven. Go by the recipe to learn what a clip
    /// sounds like: "plug2" is made by PinBlocked. The names are all different, which the list
    /// itself does not enforce, so check this when adding one.
    /// </summary>
    public static readonly IReadOnlyList<ClipRecipe> All = new List<ClipRecipe>
    {
        Effect("button", InterfaceSounds.Button),
        new("bg", ClipKind.Music, BackgroundTune.Render),
        Effect("win", Jingles.Win),
        Effect("fail", Jingles.Fail),
        Effect("plug1", DeviceSounds.PinPull),
        Effect("plug2", DeviceSounds.PinBlocked),
        Effect("water", ElementSounds.Water),
        Effect("lava", ElementSounds.Lava),
        Effect("stone", ElementSounds.Stone),
        Effect("treasure", Jingles.Treasure),
        Effect("story_opening", StoryStings.Opening),
        Effect("story_memory", StoryStings.Memory),
        Effect("die_fire", HeroSounds.Defeat),
        Effect("electric", ElementSounds.Electric),
        Effect("player_win", Jingles.PlayerWin),
        Effect("chiiiii", ElementSounds.Sizzle),
        Effect("bubble", ElementSounds.Bubble),
        Effect("extinguisher", ElementSounds.Extinguisher),
        Effect("dogeat", CreatureSounds.DogEat),
        Effect("dogattack", CreatureSounds.DogAttack),
        Effect("walk", HeroSounds.Walk),
        Effect("thief", CreatureSounds.Thief),
        Effect("zzz", CreatureSounds.Snore),
        Effect("Grrrr", CreatureSounds.Growl),
        Effect("eat", CreatureSounds.Eat),
        Effect("timetravel", DeviceSounds.TimeTravel),
        Effect("snap", DeviceSounds.Snap),
        Effect("threw", DeviceSounds.Throw),
        Effect("ambulance", DeviceSounds.Ambulance),
        Effect("UFO", DeviceSounds.Ufo),
        Effect("arrow", DeviceSounds.Arrow),
        Effect("batA", CreatureSounds.Bat),
        Effect("sword", DeviceSounds.Sword),
        Effect("underattack", HeroSounds.UnderAttack),
        Effect("kuangche", DeviceSounds.MineCart),
        Effect("onfire", ElementSounds.OnFire),
        Effect("suck", ElementSounds.Suck),
        Effect("magic", Jingles.Magic),
        Effect("stonedoor", DeviceSounds.StoneDoor),
        Effect("dropwater", ElementSounds.DropWater),
        Effect("howl", CreatureSounds.Howl),
        Effect("warning", InterfaceSounds.Warning),
        Effect("opendoor", DeviceSounds.OpenDoor),
        Effect("zombieA", CreatureSounds.Zombie),
        Effect("MCdie1", HeroSounds.Crushed),
        Effect("MCdie2", HeroSounds.Burned),
        Effect("MCdie3", HeroSounds.Gassed),
        Effect("Mcgold", HeroSounds.Gold),
        Effect("wipe", InterfaceSounds.Wipe),
        Effect("knightD", CreatureSounds.KnightDown),
        Effect("vampireA", CreatureSounds.Vampire),
        Effect("takeoff", DeviceSounds.TakeOff),
        Effect("get", InterfaceSounds.Get),
        Effect("stonehit", DeviceSounds.StoneHit),
        Effect("hintbulb", InterfaceSounds.HintBulb),
        Effect("thiefdie", CreatureSounds.ThiefDie),
        Effect("notifi", InterfaceSounds.Notification),
    };

    /// <summary>
    /// Spares the entries above from repeating the kind; "bg", the one music clip, calls the
    /// constructor directly.
    /// </summary>
    private static ClipRecipe Effect(string name, Func<Studio, Sound> make) => new(name, ClipKind.Effect, make);

    /// <summary>
    /// A kind other than Music gets the effect rate, so a new ClipKind would be treated as 44100 Hz
    /// unless it is given a case here.
    /// </summary>
    public static int SampleRateOf(ClipKind kind) => kind == ClipKind.Music ? BackgroundTune.SampleRate : EffectSampleRate;
}
