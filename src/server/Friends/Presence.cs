namespace Korvex.Server.Friends;

/// <summary>Who is on the menu hub: each account's open menu connections, the newest last.</summary>
public sealed class Presence
{
    private readonly object _gate = new();
    private readonly Dictionary<string, List<string>> _connections = new(StringComparer.Ordinal);

    /// <summary>Records a connection; true when the account was offline until now.</summary>
    public bool Connected(string account, string connection)
    {
        lock (_gate)
        {
            if (!_connections.TryGetValue(account, out var list))
                _connections[account] = list = [];
            list.Remove(connection);
            list.Add(connection);
            return list.Count == 1;
        }
    }

    /// <summary>Forgets a connection; true when the account has none left.</summary>
    public bool Disconnected(string account, string connection)
    {
        lock (_gate)
        {
            if (!_connections.TryGetValue(account, out var list) || !list.Remove(connection))
                return false;
            if (list.Count > 0)
                return false;
            _connections.Remove(account);
            return true;
        }
    }

    /// <summary>The account's newest menu connection, or none when it is offline.</summary>
    public string? ConnectionOf(string account)
    {
        lock (_gate)
            return _connections.TryGetValue(account, out var list) && list.Count > 0 ? list[^1] : null;
    }
}
