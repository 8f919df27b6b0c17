using Pinhaven.SoundGen.Dsp;
using Pinhaven.SoundGen.Instruments;
using static Pinhaven.SoundGen.Clips.Layers;

namespace Pinhaven.SoundGen.Clips;

/// <summary>The story's stings: a soft opening theme under the first scene, and the "remember" shimmer of a memory.</summary>
public static class StoryStings
{
    /// <summary>The opening: a slow plucked A minor to C major phrase over a pad-like bell drone, like a tale beginning.</summary>
    public static Sound Opening(Studio s)
    {
        var sound = s.Blank(2.9);
        int[] tune = { 57, 60, 64, 69, 67, 64, 72 };
        for (int k = 0; k < tune.Length; k++)
            sound.Mix(Pluck.Render(s.SampleRate, s.Random, Midi(tune[k]), k == tune.Length - 1 ? 1.2 : 0.5, 0.5, 0.996), k * 0.22, k == tune.Length - 1 ? 0.7 : 0.5);
        foreach (int note in new[] { 48, 55, 64 })
            sound.Mix(Bell.Render(s.SampleRate, Midi(note), 2.2, ratio: 2, index: 0.6, decay: 0.6), 0.0, 0.18);
        sound.Shape(t => t > 2.4 ? Math.Max(0, (2.9 - t) / 0.5) : 1);
        return sound.Filter(new Reverb(s.SampleRate, 0.7, 0.35, 0.3));
    }

    /// <summary>A memory: a rising shimmer of high bells.</summary>
    public static Sound Memory(Studio s)
    {
        var sound = s.Blank(2.2);
        int[] notes = { 84, 88, 91, 96, 100 };
        for (int k = 0; k < notes.Length; k++)
            sound.Mix(Bell.Render(s.SampleRate, Midi(notes[k]), 1.2, ratio: 3, index: 1.0, decay: 0.4), k * 0.12, 0.3);
        sound.Shape(t => t > 1.7 ? Math.Max(0, (2.2 - t) / 0.5) : 1);
        return sound.Filter(new Reverb(s.SampleRate, 0.8, 0.3, 0.4));
    }
}
