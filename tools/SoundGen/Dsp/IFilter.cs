namespace Pinhaven.SoundGen.Dsp;

/// <summary>A stateful per-sample processor (filters, delays, reverbs).</summary>
public interface IFilter
{
    double Process(double input);
}
