using Pinhaven.SoundGen.Dsp;

namespace Pinhaven.SoundGen.Instruments;

/// <summary>A vowel for the formant voice: three resonances in hertz.</summary>
public readonly record struct Vowel(double F1, double F2, double F3)
{
    public static readonly Vowel A = new(800, 1200, 2500);
    public static readonly Vowel O = new(500, 900, 2400);
    public static readonly Vowel U = new(330, 800, 2300);
    public static readonly Vowel E = new(500, 1800, 2500);
    public static readonly Vowel Er = new(450, 1300, 1700);

    public static Vowel Blend(Vowel a, Vowel b, double x) =>
        new(a.F1 + (b.F1 - a.F1) * x, a.F2 + (b.F2 - a.F2) * x, a.F3 + (b.F3 - a.F3) * x);
}

/// <summary>
/// A creature voice: a buzzing glottal source (saw plus breath noise) whose pitch, roughness and vowel follow curves,
/// shaped by three band-pass formants. Barks, growls, groans, snores and howls are all this with different curves.
/// </summary>
public static class CreatureVoice
{
    public static Sound Render(int sampleRate, Random random, double seconds,
        Func<double, double> pitchHz, Func<double, Vowel> vowel, Func<double, double> loudness,
        double breath = 0.2, double roughness = 0.0)
    {
        var sound = new Sound(sampleRate, seconds);
        var glottis = new Oscillator(Waveform.Saw, sampleRate);
        var noise = new Noise(random);
        var jitter = OnePole.LowPass(sampleRate, 40);
        var f1 = Biquad.BandPass(sampleRate, 500, 5);
        var f2 = Biquad.BandPass(sampleRate, 1500, 6);
        var f3 = Biquad.BandPass(sampleRate, 2500, 7);
        var tilt = OnePole.LowPass(sampleRate, 3000);
        for (int i = 0; i < sound.Length; i++)
        {
            double t = sound.TimeAt(i);
            if (i % 32 == 0)
            {
                var v = vowel(t);
                f1.Set(v.F1, 5); f2.Set(v.F2, 6); f3.Set(v.F3, 7);
            }
            // roughness: a slow random wobble of pitch and amplitude (growl, rasp)
            double wobble = jitter.Process(noise.White()) * 6 * roughness;
            double source = glottis.Next(pitchHz(t) * (1 + 0.15 * wobble)) * (1 + 0.6 * wobble) + noise.White() * breath;
            double shaped = f1.Process(source) * 1.0 + f2.Process(source) * 0.6 + f3.Process(source) * 0.3;
            sound.Samples[i] = (float)(tilt.Process(shaped) * loudness(t) * 3);
        }
        return sound;
    }
}
