using Korvex.Engine;

namespace Korvex.Client.Shell.Login;

/// <summary>The outcome of one account sign-in: a user with an ID token, a failure with a message, or a cancellation.</summary>
public sealed record AccountSignIn(string? IdToken, string? Error = null, bool Cancelled = false)
{
    public bool Succeeded => Error == null && !Cancelled;
}

/// <summary>The device's account sign-in service: it yields the signed-in user's ID token, which the game server checks.</summary>
public interface IAccountSignInService
{
    Task<AccountSignIn> SignInAsync();
    void SignOut();
}

/// <summary>The sign-in configuration handed to the service before every sign-in.</summary>
public sealed record SignInConfig(string WebClientId, bool RequestEmail = true, bool RequestIdToken = true, bool RequestProfile = false, bool UseGamesSignIn = false);

/// <summary>
/// A small wrapper around the device's account sign-in: one sign-in at a time, reported to the caller once,
/// with failures and cancellations logged and passed on as no sign-in.
/// </summary>
public static class GoogleSignInManager
{
    // A World's sign-in: its configuration and the device's service.
    private sealed class State
    {
        public SignInConfig Config = new("local-test-accounts");
        public IAccountSignInService? Service;
    }

    private static State? CurrentOrNull => World.CurrentOrNull?.Local<State>();

    /// <summary>The web client id is a setting of the sign-in provider; the local test accounts need none (the current World's).</summary>
    public static SignInConfig GConfig { get => CurrentOrNull?.Config ?? new("local-test-accounts"); set => World.Current.Local<State>().Config = value; }

    /// <summary>The current World's sign-in service.</summary>
    public static IAccountSignInService? Service { get => CurrentOrNull?.Service; set => World.Current.Local<State>().Service = value; }

    public static async void OnSignIn(Action<AccountSignIn?> callback)
    {
        AccountSignIn? result = null;
        try
        {
            var service = Service;
            result = service == null ? null : OnAuthenticationFinished(await service.SignInAsync());
            if (service == null)
                Log.Warning("GoogleSignInManager - no sign-in service; no signed-in user");
        }
        catch (Exception e)
        {
            Log.Warning("GoogleSignInManager - " + e.Message + "; no signed-in user");
        }
        callback(result);
    }

    /// <summary>The sign-in when it succeeded; otherwise none, after a line saying why.</summary>
    public static AccountSignIn? OnAuthenticationFinished(AccountSignIn signIn)
    {
        if (signIn.Cancelled)
        {
            Log.Warning("Google signIn Cancelled");
            Log.Warning("GoogleSignInManager - no signed-in user");
            return null;
        }
        if (signIn.Error != null)
        {
            Log.Warning(signIn.Error);
            Log.Warning("GoogleSignInManager - no signed-in user");
            return null;
        }
        return signIn;
    }

    public static void OnSignOut() => Service?.SignOut();
}
