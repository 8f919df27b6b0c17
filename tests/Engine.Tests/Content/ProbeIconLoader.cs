using Pinhaven.Engine.Content;

namespace Pinhaven.Engine.Tests.Content;

/// <summary>Plays the part of a module that plugs its asset type in (as rendering does with sprites).</summary>
internal static class ProbeIconLoader
{
    public static int loads;

    public static void EnsureRegistered()
    {
        if (AssetLoaders.CanLoad(typeof(ProbeIcon))) return;
        AssetLoaders.Register<ProbeIcon>([".icon"], path =>
        {
            Interlocked.Increment(ref loads);
            var text = File.ReadAllText(path);
            if (text == "throw") throw new InvalidDataException("bad icon bytes");
            return text.Length == 0 ? null : new ProbeIcon(text);
        });
    }
}
