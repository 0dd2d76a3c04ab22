using Korvex.Server.Accounts;

namespace Korvex.Server.Hubs;

/// <summary>The clan hub pushes clan news to each player's group; clients call nothing on it.</summary>
public sealed class ClanHub : PlayerHub
{
    public ClanHub(AccountStore accounts) : base(accounts)
    {
    }
}
