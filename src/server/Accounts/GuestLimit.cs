using System.Net;
using Korvex.Server.Hosting;

namespace Korvex.Server.Accounts;

/// <summary>
/// How many guest accounts an address may make: a burst, then one more each interval, on the server's clock. An
/// IPv6 address counts by its /64 network, which one machine usually holds whole.
/// </summary>
public sealed class GuestLimit(RequestLimit limit, TimeProvider clock)
{
    /// <summary>Addresses remembered at most; those whose allowance is whole again are forgotten first.</summary>
    private const int Kept = 4096;

    private readonly Dictionary<string, (double Left, DateTimeOffset At)> _addresses = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    /// <summary>Takes one guest account for the address; none left answers how long until one comes back.</summary>
    public TimeSpan? TryTake(IPAddress? address)
    {
        var key = Key(address);
        var now = clock.GetUtcNow();
        lock (_gate)
        {
            var left = _addresses.TryGetValue(key, out var entry) ? Left(entry, now) : limit.Burst;
            if (left < 1)
            {
                _addresses[key] = (left, now);
                return limit.Interval * (1 - left);
            }
            if (_addresses.Count >= Kept && !_addresses.ContainsKey(key))
                Forget(now);
            _addresses[key] = (left - 1, now);
            return null;
        }
    }

    private double Left((double Left, DateTimeOffset At) entry, DateTimeOffset now) =>
        Math.Min(limit.Burst, entry.Left + ((now - entry.At) / limit.Interval));

    private void Forget(DateTimeOffset now)
    {
        foreach (var (key, entry) in _addresses.ToList())
        {
            if (Left(entry, now) >= limit.Burst)
                _addresses.Remove(key);
        }
        if (_addresses.Count >= Kept)
            _addresses.Clear();
    }

    private static string Key(IPAddress? address)
    {
        if (address == null)
            return "";
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        var bytes = address.GetAddressBytes();
        return Convert.ToHexString(bytes, 0, Math.Min(bytes.Length, 8));
    }
}
