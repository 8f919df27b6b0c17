namespace Pinhaven.SoundGen.Music;

/// <summary>A note in a part: start and length in beats, pitch as a MIDI number.</summary>
public readonly record struct Note(double StartBeat, double Beats, int Pitch);

/// <summary>Writes melodies compactly: "E5:1 G5:1 C6:2 r:2", each length in eighth notes.</summary>
public static class Score
{
    private static readonly Dictionary<char, int> Steps = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    /// <summary>Parses one bar or more of melody, starting at <paramref name="startBeat"/>.</summary>
    public static List<Note> Melody(string text, double startBeat)
    {
        var notes = new List<Note>();
        double beat = startBeat;
        foreach (string token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            double beats = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) / 2;
            if (parts[0] != "r") notes.Add(new Note(beat, beats, Pitch(parts[0])));
            beat += beats;
        }
        return notes;
    }

    /// <summary>"C5" = 72, "F#4" = 66, "Bb3" = 58.</summary>
    public static int Pitch(string name)
    {
        int step = Steps[name[0]];
        int index = 1;
        if (name[index] == '#') { step++; index++; }
        else if (name[index] == 'b') { step--; index++; }
        int octave = int.Parse(name[index..], System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + step;
    }

    public static double Hz(double pitch) => 440 * Math.Pow(2, (pitch - 69) / 12);
}

/// <summary>A chord as its root (MIDI number in the bass octave) and the pitches of its tones above middle C.</summary>
public readonly record struct Chord(int Root, int[] Tones)
{
    public static Chord Named(string name) => name switch
    {
        "C" => new Chord(48, new[] { 60, 64, 67 }),
        "Dm" => new Chord(50, new[] { 62, 65, 69 }),
        "Em" => new Chord(52, new[] { 59, 64, 67 }),
        "F" => new Chord(41, new[] { 60, 65, 69 }),
        "G" => new Chord(43, new[] { 59, 62, 67 }),
        "G7" => new Chord(43, new[] { 59, 62, 65 }),
        "Am" => new Chord(45, new[] { 60, 64, 69 }),
        _ => throw new ArgumentException($"unknown chord {name}"),
    };

    /// <summary>The fifth above the root, for the bass line.</summary>
    public int Fifth => Root + 7;
}
