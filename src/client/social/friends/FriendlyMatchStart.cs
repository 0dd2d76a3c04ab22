using Korvex.Client.Net;
using Korvex.Client.Net.Hubs;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Social.Friends;

/// <summary>
/// From an accepted friendly-match request into the match: the game hub's "FriendlyGameStarted" may come while the
/// menu is still up, so its session waits in the next-match request and matchmaking opens to take it.
/// </summary>
public static class FriendlyMatchStart
{
    /// <summary>Connects the game hub, whose connection names the player's requests, unless it is connected.</summary>
    public static async Task EnsureGameHub(FriendsState state)
    {
        if (state.GameHub is { Connected: false } hub && state.Config is { } config && !string.IsNullOrEmpty(config.SocketUrl))
            await hub.Connect(config.SocketUrl);
    }

    /// <summary>Sends the acceptance over the game hub.</summary>
    public static void Accept(FriendsState state, FriendlyMatchRequestModel request)
    {
        if (state.GameHub is not { } hub) return;
        Run(state, hub, request).Forget("accept friendly match");
    }

    private static async Task Run(FriendsState state, GameHubManager hub, FriendlyMatchRequestModel request)
    {
        await EnsureGameHub(state);
        hub.AcceptJoinMathMaking(request);
    }

    /// <summary>Listens for the friendly match's start for the World's run.</summary>
    public static void Listen(World world, FriendsState state)
    {
        if (state.GameHub is not { } hub) return;
        hub.FriendlyGameStarted += session => MainThread.Post(world, () => Started(world, state, session));
    }

    private static void Started(World world, FriendsState state, MatchSession session)
    {
        // Matchmaking that already waits for it takes the message itself.
        if (state.LastScene != SceneName.Menu) return;
        var next = GameSession.Of(world).NextMatch;
        next.FriendlySession.Value = session;
        next.Friendly.Value = true;
        state.MenuHub?.DenyFriendlyMatchIfExsit();
        state.LoadFriendlyMatch?.Invoke().Forget("friendly match");
    }
}
