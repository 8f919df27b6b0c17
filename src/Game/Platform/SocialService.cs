namespace Pinhaven.Platform;

/// <summary>
/// The platform's social service: sign-in and its leaderboard screen. The desktop has none, so the player is never
/// signed in and screens hide their leaderboard button (<see cref="IsAvailable"/>).
/// </summary>
public static class SocialService
{
    /// <summary>Whether this platform has a social service at all; screens show their leaderboard button only then.</summary>
    public static bool IsAvailable => false;

    public static bool IsSignedIn => false;

    /// <summary>Asks the player to sign in; the answer, false on the desktop, comes back through <paramref name="onResult"/>.</summary>
    public static void SignIn(Action<bool>? onResult) => onResult?.Invoke(false);

    /// <summary>Shows the leaderboard screen where there is one.</summary>
    public static void ShowLeaderboard()
    {
        if (!IsAvailable) Debug.Log("There is no leaderboard on this platform");
    }
}
