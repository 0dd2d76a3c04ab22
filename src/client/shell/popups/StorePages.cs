using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>
/// Where a World's forced update sends the player: the store hosts by market, the application's id after them,
/// and what opens a link (the device's browser when none is set). <see cref="GeneralPopup"/>'s static names are
/// doors to the current World's.
/// </summary>
public sealed class StorePages
{
    public const string DefaultCafeBazaarHost = "https://cafebazaar.ir";
    public const string DefaultMyketHost = "https://myket.ir";
    public const string DefaultPackageId = "com.korvex.ulmari";

    public static StorePages Of(World world) => world.Local<StorePages>();

    /// <summary>The current World's, or the defaults when no World is running.</summary>
    public static StorePages CurrentOrDefault => World.CurrentOrNull is { } world ? Of(world) : new StorePages();

    public Func<string, bool>? OpenLink { get; set; }

    public string CafeBazaarHost { get; set; } = DefaultCafeBazaarHost;

    public string MyketHost { get; set; } = DefaultMyketHost;

    public string PackageId { get; set; } = DefaultPackageId;

    /// <summary>The store page of <paramref name="market"/>.</summary>
    public string StoreLink(KorvexOfUlmari_Server.MarketType market) =>
        (market == KorvexOfUlmari_Server.MarketType.CafeBazaar ? CafeBazaarHost : MyketHost).TrimEnd('/') + "/app/" + PackageId;
}
