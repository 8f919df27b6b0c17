using Pinhaven.App;
using Pinhaven.Engine;

namespace Pinhaven.Game.Tests.App;

/// <summary>A game world with a few short clips and the sound player on an application object.</summary>
public static class SoundWorld
{
    public static ContentDir Clips() => new ContentDir()
        .Asset("SettingAsset", "SettingAsset", "{\"m_Language\": \"English\"}")
        .Wav("Audio/walk", 0.5)
        .Wav("Audio/win", 0.3)
        .Wav("Audio/chiiiii", 0.3)
        .Wav("Audio/bg", 1.0)
        .Wav("Audio/button", 0.2)
        .Wav("Audio/Chinese/button", 0.9);

    public static GameWorld Create() { var w = new GameWorld(Clips()); AddPlayer(); return w; }

    /// <summary>The application object's sound player (made at start-up).</summary>
    public static QxSound2D AddPlayer() => new GameObject("ApplicationScene").AddComponent<QxSound2D>();
}
