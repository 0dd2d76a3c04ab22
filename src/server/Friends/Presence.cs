using Korvex.Server.Hubs;

namespace Korvex.Server.Friends;

/// <summary>Who is on the menu hub: each account's open menu connections, the newest last.</summary>
public sealed class Presence : AccountConnections;
