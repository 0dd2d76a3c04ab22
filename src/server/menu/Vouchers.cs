using KorvexOfUlmari_Server;

namespace Korvex.Server.Menu;

/// <summary>One gift code: what it grants, until when, and the batch it belongs to (one code per batch a player).</summary>
public sealed record Voucher(string Code, string Category, DateTime? ExpiresUtc, IReadOnlyList<Resource> Rewards);

/// <summary>The gift codes this server honours. Codes are compared trimmed and in small letters.</summary>
public static class Vouchers
{
    private static Resource Coins(int n) => new() { resourceType = ResourceType.Coin, Count = new IntMaxMin(n, n) };
    private static Resource Gems(int n) => new() { resourceType = ResourceType.Gem, Count = new IntMaxMin(n, n) };

    /// <summary>The shipped codes: a welcome gift, a second code of the same batch, and one whose time has passed.</summary>
    public static IReadOnlyList<Voucher> Shipped { get; } =
    [
        new("ulmari-dusk", "welcome", null, [Coins(500), Gems(25)]),
        new("ulmari-caravan", "welcome", null, [Coins(300)]),
        new("nowruz-1400", "nowruz", new DateTime(2021, 4, 2, 0, 0, 0, DateTimeKind.Utc), [Gems(50)]),
    ];

    public static string Normalise(string? code) => (code ?? "").Trim().ToLowerInvariant();

    public static Voucher? Find(IReadOnlyList<Voucher> table, string? code)
    {
        var key = Normalise(code);
        if (key.Length == 0) return null;
        foreach (var v in table)
            if (v.Code == key) return v;
        return null;
    }
}
