using System.Globalization;
using Pinhaven;
using Pinhaven.SoundGen;
using Pinhaven.SoundGen.Output;

// Makes every game sound from scratch and writes it as a WAV file under content/Audio.
// Usage: dotnet run --project tools/SoundGen [-- --out DIR] [--only name1,name2]
string outputDir = FindDefaultOutput();
HashSet<string>? only = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outputDir = args[++i];
    else if (args[i] == "--only" && i + 1 < args.Length) only = args[++i].Split(',').ToHashSet();
    else
    {
        Console.Error.WriteLine($"unknown argument {args[i]}; usage: [--out DIR] [--only name1,name2]");
        return 2;
    }
}

Directory.CreateDirectory(outputDir);
int failures = 0;
long totalBytes = 0;
Console.WriteLine($"{"clip",-14} {"seconds",8} {"peak dBFS",10} {"RMS dBFS",9} {"LUFS",7}");
foreach (var recipe in Catalogue.All)
{
    if (only is not null && !only.Contains(recipe.Name)) continue;
    var studio = new Studio(recipe.Name, Catalogue.SampleRateOf(recipe.Kind));
    var sound = recipe.Make(studio);
    sound = recipe.Kind == ClipKind.Music ? Mastering.Music(sound) : Mastering.Effect(sound);
    byte[] wav = WavWriter.Encode(sound);
    File.WriteAllBytes(Path.Combine(outputDir, recipe.Name + ".wav"), wav);
    totalBytes += wav.Length;

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{recipe.Name,-14} {sound.Seconds,8:F2} {Mastering.GainToDb(sound.Peak()),10:F2} {Mastering.GainToDb(sound.Rms()),9:F1} {LoudnessText(sound),7}"));
    foreach (string problem in ClipCheck.Problems(recipe, sound))
    {
        Console.Error.WriteLine($"  {recipe.Name}: {problem}");
        failures++;
    }
}
Console.WriteLine($"wrote {totalBytes / 1024} KiB to {Path.GetFullPath(outputDir)}");
return failures == 0 ? 0 : 1;

// BS.1770 needs at least one 400 ms block; shorter clips have no integrated loudness.
static string LoudnessText(Pinhaven.SoundGen.Dsp.Sound sound) =>
    sound.Seconds < 0.4 ? "-" : Loudness.Integrated(sound).ToString("F1", CultureInfo.InvariantCulture);

// content/Audio of the repository this tool sits in.
static string FindDefaultOutput() => Path.Combine(RepositoryRoot.TryFind() ?? Directory.GetCurrentDirectory(), "content", "Audio");
