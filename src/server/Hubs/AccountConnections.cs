namespace Korvex.Server.Hubs;

/// <summary>Each account's open connections on one hub, the newest last; any thread may use it.</summary>
public class AccountConnections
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

    /// <summary>Whether the account has a connection open.</summary>
    public bool Online(string account)
    {
        lock (_gate)
            return _connections.ContainsKey(account);
    }

    /// <summary>The account's newest connection, or none when it is offline.</summary>
    public string? ConnectionOf(string account)
    {
        lock (_gate)
            return _connections.TryGetValue(account, out var list) && list.Count > 0 ? list[^1] : null;
    }

    /// <summary>A copy of the account's open connections, oldest first.</summary>
    public string[] ConnectionsOf(string account)
    {
        lock (_gate)
            return _connections.TryGetValue(account, out var list) ? [.. list] : [];
    }
}
