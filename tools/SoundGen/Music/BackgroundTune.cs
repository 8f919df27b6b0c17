using Pinhaven.SoundGen.Dsp;
using Pinhaven.SoundGen.Instruments;

namespace Pinhaven.SoundGen.Music;

/// <summary>
/// The background music: 32 bars of a bright tune in C at 120 beats a minute (64 seconds), in four sections
/// (theme, answer, theme with bells, bridge). The bridge ends on G so the loop falls back into the theme.
/// Every note's tail past the end wraps round to the start, and the room is applied circularly, so the loop has no seam.
/// </summary>
public static class BackgroundTune
{
    public const int SampleRate = 22050;
    public const double BeatsPerMinute = 120;
    public const int BeatsPerBar = 4;

    private static readonly string[] Theme =
    {
        "E5:1 G5:1 C6:2 B5:1 G5:1 E5:2",
        "A5:2 G5:1 E5:1 C5:2 r:2",
        "F5:1 A5:1 C6:2 A5:1 F5:1 A5:2",
        "G5:3 F5:1 E5:2 D5:2",
        "E5:1 G5:1 C6:2 D6:1 C6:1 G5:2",
        "A5:2 C6:1 A5:1 E5:2 G5:2",
        "F5:2 A5:2 G5:1 B5:1 D6:2",
        "C6:4 r:2 G5:2",
    };
    private static readonly string[] ThemeChords = { "C", "Am", "F", "G", "C", "Am", "F/G", "C" };

    private static readonly string[] Answer =
    {
        "A5:2 A5:1 C6:1 A5:2 F5:2",
        "G5:2 G5:1 B5:1 G5:2 D5:2",
        "E5:1 G5:1 B5:2 A5:1 G5:1 E5:2",
        "A5:3 G5:1 A5:2 C6:2",
        "C6:2 A5:1 C6:1 F6:2 C6:2",
        "B5:2 G5:1 B5:1 D6:2 B5:2",
        "C6:1 G5:1 E5:1 G5:1 C6:2 E6:2",
        "D6:4 B5:2 G5:2",
    };
    private static readonly string[] AnswerChords = { "F", "G", "Em", "Am", "F", "G", "C", "G7" };

    private static readonly string[] Bridge =
    {
        "E5:2 A5:2 C6:2 B5:1 A5:1",
        "A5:4 F5:2 G5:2",
        "G5:2 E5:2 C5:2 E5:1 G5:1",
        "D5:4 r:2 D5:1 E5:1",
        "E5:2 A5:2 C6:2 E6:2",
        "D6:2 C6:2 A5:2 F5:2",
        "F5:2 A5:2 D6:2 C6:2",
        "B5:2 A5:1 G5:1 F5:2 D5:2",
    };
    private static readonly string[] BridgeChords = { "Am", "F", "C", "G", "Am", "F", "Dm", "G" };

    private enum Section { Theme, Answer, ThemeWithBells, Bridge }

    public static double SecondsPerBeat => 60 / BeatsPerMinute;

    public static Sound Render(Studio s)
    {
        var sections = new[] { Section.Theme, Section.Answer, Section.ThemeWithBells, Section.Bridge };
        int bars = sections.Length * 8;
        var mix = new Sound(SampleRate, bars * BeatsPerBar * SecondsPerBeat);
        var leadBus = new Sound(SampleRate, mix.Seconds);

        for (int sectionIndex = 0; sectionIndex < sections.Length; sectionIndex++)
        {
            var section = sections[sectionIndex];
            var (melody, chords) = section switch
            {
                Section.Answer => (Answer, AnswerChords),
                Section.Bridge => (Bridge, BridgeChords),
                _ => (Theme, ThemeChords),
            };
            for (int barInSection = 0; barInSection < 8; barInSection++)
            {
                int bar = sectionIndex * 8 + barInSection;
                double barBeat = bar * BeatsPerBar;
                foreach (var note in Score.Melody(melody[barInSection], barBeat))
                {
                    leadBus.MixWrapped(Lead(s, note), Seconds(note.StartBeat), 0.32);
                    if (section == Section.ThemeWithBells || section == Section.Answer && barInSection >= 4)
                        leadBus.MixWrapped(Glockenspiel(note.Pitch + 12), Seconds(note.StartBeat), 0.10);
                }
                var halves = chords[barInSection].Split('/');
                for (int h = 0; h < halves.Length; h++)
                {
                    var chord = Chord.Named(halves[h]);
                    double start = barBeat + h * BeatsPerBar / halves.Length;
                    double length = (double)BeatsPerBar / halves.Length;
                    PlayChord(s, mix, chord, start, length, section);
                    PlayBass(s, mix, chord, start, length, section);
                }
                PlayDrums(s, mix, barBeat, section, barInSection);
            }
        }

        // the lead sits in a little room of its own with a soft echo; the backing stays dry and close
        leadBus = Looping.FilterCircular(leadBus, new Echo(SampleRate, SecondsPerBeat * 0.75, 0.25, 0.18, 3000));
        mix.Mix(leadBus, 0);
        mix = Looping.FilterCircular(mix, new Reverb(SampleRate, 0.6, 0.4, 0.18));
        return Looping.FilterCircular(mix, OnePole.HighPass(SampleRate, 30));
    }

    private static double Seconds(double beat) => beat * SecondsPerBeat;

    /// <summary>The lead: a mellow FM key over a soft triangle, with a touch of vibrato on long notes.</summary>
    private static Sound Lead(Studio s, Note note)
    {
        double held = Seconds(note.Beats) * 0.92;
        var envelope = new Adsr(0.008, 0.15, 0.55, 0.12);
        double hz = Score.Hz(note.Pitch);
        var key = Bell.Render(SampleRate, hz, envelope.Length(held), ratio: 1, index: 1.6, decay: 0.25 + 0.3 * note.Beats);
        var body = new Oscillator(Waveform.Triangle, SampleRate);
        var sound = new Sound(SampleRate, envelope.Length(held));
        sound.Add((i, t) =>
        {
            double vibrato = 1 + 0.005 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Clamp((t - 0.25) / 0.3, 0, 1);
            return body.Next(hz * vibrato) * envelope.Gain(t, held) * 0.6;
        });
        return sound.Mix(key, 0, 0.6);
    }

    private static Sound Glockenspiel(int pitch) =>
        Bell.Render(SampleRate, Score.Hz(pitch), 0.9, ratio: 3.5, index: 1.8, decay: 0.22);

    /// <summary>A quiet pad under the bar and light plucked chords on the off-beats.</summary>
    private static void PlayChord(Studio s, Sound mix, Chord chord, double startBeat, double beats, Section section)
    {
        var frequencies = chord.Tones.Select(p => Score.Hz(p)).ToList();
        var pad = Pad.Render(SampleRate, frequencies, Seconds(beats) * 0.95, new Adsr(0.25, 0.3, 0.8, 0.5), 1200);
        mix.MixWrapped(pad, Seconds(startBeat), section == Section.Bridge ? 0.17 : 0.12);
        if (section == Section.Bridge) return;
        for (double beat = 0.5; beat < beats; beat += 1)
        {
            for (int k = 0; k < chord.Tones.Length; k++)
            {
                var stab = Pluck.Render(SampleRate, s.Random, frequencies[k], 0.3, brightness: 0.45, sustain: 0.985);
                // a strummed chord: each string a few milliseconds after the last
                mix.MixWrapped(stab, Seconds(startBeat + beat) + 0.006 * k, 0.07);
            }
        }
    }

    /// <summary>A bouncing plucked bass with a sine underneath for weight: root, fifth, root, fifth, octave.</summary>
    private static void PlayBass(Studio s, Sound mix, Chord chord, double startBeat, double beats, Section section)
    {
        (double beat, int pitch, double length)[] pattern = section == Section.Bridge
            ? new[] { (0.0, chord.Root, 1.8), (2.0, chord.Fifth - 12, 1.8) }
            : new[] { (0.0, chord.Root, 0.8), (1.5, chord.Fifth - 12, 0.45), (2.0, chord.Root, 0.8), (3.0, chord.Fifth - 12, 0.45), (3.5, chord.Root + 12, 0.45) };
        foreach (var (beat, pitch, length) in pattern)
        {
            if (beat >= beats) continue;
            double hz = Score.Hz(pitch);
            double seconds = Seconds(length) + 0.05;
            var note = Pluck.Render(SampleRate, s.Random, hz, seconds, brightness: 0.25, sustain: 0.997);
            var sub = new Oscillator(Waveform.Sine, SampleRate);
            note.Add((i, t) => sub.Next(hz) * Env.Trapezoid(t, 0.005, 0.05, seconds) * 0.5);
            mix.MixWrapped(note, Seconds(startBeat + beat), 0.38);
        }
    }

    /// <summary>Light percussion: kick and snare on the beats, hats on the eighths, a shaker; the bridge goes half-time.</summary>
    private static void PlayDrums(Studio s, Sound mix, double barBeat, Section section, int barInSection)
    {
        bool bridge = section == Section.Bridge;
        var kickBeats = bridge ? new[] { 0.0, 2.5 } : new[] { 0.0, 2.0, 2.5 };
        foreach (double beat in kickBeats)
            mix.MixWrapped(Drums.Kick(SampleRate, 0.3, 130, 50), Seconds(barBeat + beat), 0.3);
        var snareBeats = bridge ? new[] { 2.0 } : new[] { 1.0, 3.0 };
        foreach (double beat in snareBeats)
            mix.MixWrapped(Drums.Snare(SampleRate, s.Random, 0.2), Seconds(barBeat + beat), 0.16);
        for (int eighth = 0; eighth < 8; eighth++)
        {
            double gain = eighth % 2 == 1 ? 0.09 : 0.05;
            mix.MixWrapped(Drums.Hat(SampleRate, s.Random), Seconds(barBeat + eighth * 0.5), gain);
        }
        if (!bridge)
            for (int sixteenth = 1; sixteenth < 16; sixteenth += 2)
                mix.MixWrapped(Drums.Shaker(SampleRate, s.Random), Seconds(barBeat + sixteenth * 0.25), 0.035);
        // a little fill into the next section
        if (barInSection == 7)
            foreach (double beat in new[] { 3.5, 3.75 })
                mix.MixWrapped(Drums.Snare(SampleRate, s.Random, 0.15), Seconds(barBeat + beat), 0.1);
    }
}
