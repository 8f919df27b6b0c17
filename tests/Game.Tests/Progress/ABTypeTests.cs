/*
 * Checks how InitABType puts a player into a test group, which fixes ABGameType and
 * Version_ABTest. With the flag off everybody gets the default group; with it on, a new user is
 * placed by the device identifier modulo 3, and others count as old users. The flags must be
 * stored before InitABType is called, since it reads them then.
 */
using Pinhaven.Engine.Storage;
using static Pinhaven.Progress.GameData;

namespace Pinhaven.Game.Tests.Progress;

public class ABTypeTests
{
    /// <summary>
    /// The state stored before the group is chosen. The last one has the install mark but no
    /// initial version, which must count as an old user.
    /// </summary>
    public enum Setup { FlagOff, NewUser, OtherInitVersion, InstalledBeforeVersionWasSet }

    /// <summary>
    /// The identifier ending in "0a" would give 10 mod 3 = 1 and so Mode_B. The rows that expect
    /// another group for it show that the device is not consulted there.
    /// </summary>
    [Theory]
    [InlineData(Setup.FlagOff, "ffffff00000a", GameModeType.Mode_Default, "1030")]
    [InlineData(Setup.NewUser, "ffffff000009", GameModeType.Mode_Default, "1030")]      // 9 mod 3 = 0
    [InlineData(Setup.NewUser, "ffffff00000A", GameModeType.Mode_B, "1031")]            // 10 mod 3 = 1
    [InlineData(Setup.NewUser, "ffffff00000B", GameModeType.Mode_OldUser, "1033")]      // 11 mod 3 = 2
    [InlineData(Setup.NewUser, "12345", GameModeType.Mode_Default, "1030")]             // too short: counts as 0
    [InlineData(Setup.NewUser, "device-zzzzzz", GameModeType.Mode_Default, "1030")]     // not hexadecimal: counts as 0
    [InlineData(Setup.OtherInitVersion, "ffffff00000a", GameModeType.Mode_OldUser, "1033")]
    [InlineData(Setup.InstalledBeforeVersionWasSet, "ffffff00000a", GameModeType.Mode_OldUser, "1033")]
    public void The_group_comes_from_the_flags_and_the_device(Setup setup, string deviceId, GameModeType group, string version)
    {
        using var world = new GameWorld();
        new FakeNative { deviceId = deviceId }.On(world);
        using var log = new LogCapture();
        if (setup != Setup.FlagOff) SetUserABTest(true);
        if (setup == Setup.NewUser) SetABInitVersion();
        if (setup == Setup.OtherInitVersion) Prefs.SetString(KEY_AB_INIT_VERSION, "1.0.2");
        if (setup == Setup.InstalledBeforeVersionWasSet) Prefs.SetInt(KEY_QB_INSTALL, 1);

        Assert.Null(Version_ABTest);
        InitABType();

        Assert.Equal(group, ABGameType);
        Assert.Equal(version, Version_ABTest);
        Assert.Equal(1030, DEFAULT_AB_VERSION);
        Assert.Contains($"##########AB Test version ========IsOpen: {(setup == Setup.FlagOff ? "False" : "True")}===Version: {version}", log.Infos);
        // Compares two booleans, so the modulo line must be missing in the other setups as well as
        // present for a new user.
        Assert.Equal(setup == Setup.NewUser, log.Infos.Contains("##########AB Test uid New User===========modulo=3"));
    }

    [Fact]
    public void A_forced_group_wins_and_the_test_tools_set_it_without_storing()
    {
        using var world = new GameWorld();
        InitABType(GameModeType.Mode_C);
        Assert.Equal(GameModeType.Mode_C, ABGameType);
        Assert.Equal("1032", Version_ABTest);
        SetTestModeABType(GameModeType.Mode_OldUser);
        Assert.Equal("1033", Version_ABTest);
        // After a restart neither forced group is left, and the version is null again until
        // InitABType runs.
        world.Restart();
        Assert.Equal(GameModeType.Mode_Default, ABGameType);
        Assert.Null(Version_ABTest);
    }

    [Fact]
    public void A_new_user_without_a_stored_version_reads_the_default_version()
    {
        using var world = new GameWorld();
        // The getter falls back to the default version, so its result can't tell whether one was
        // stored; HadSetABVersionBefore answers that.
        Assert.Equal("1.0.3", GetABInitVersion());
        Assert.False(HadSetABVersionBefore());
        SetABInitVersion();
        Assert.True(HadSetABVersionBefore());
    }
}
