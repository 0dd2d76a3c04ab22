namespace Korvex.Server.Friends;

/// <summary>Puts friends, presence and friendly-match invitations into the server.</summary>
public static class FriendServices
{
    public static void Add(IServiceCollection services)
    {
        services.AddSingleton<Presence>();
        services.AddSingleton<FriendNotices>();
        services.AddSingleton<Friendships>();
        services.AddSingleton<FriendlyInvites>();
    }
}
