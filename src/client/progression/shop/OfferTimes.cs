using System.Globalization;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Shop;

/// <summary>
/// The times of the shop's offers. An offer's end is a UTC time; the special-offer pick and the offer popup's
/// once-a-day rule go by the device's local clock, so an end is turned into local time before the two meet.
/// </summary>
public static class OfferTimes
{
    public const string LastDateOneTimeOfferKey = "LastDateOneTimeOfferKey";
    public static readonly TimeSpan OfferPopupWait = TimeSpan.FromDays(1);

    /// <summary>Whether an offer still runs at the local time <paramref name="localNow"/>.</summary>
    public static bool RunsAt(ShopItemModel item, DateTime localNow) =>
        item.Active && item.EndTime is { } end && Local(end) > localNow;

    /// <summary>The offer to show: the running one that ends first, the higher discount first among equal ends.</summary>
    public static ShopItemModel? Pick(IEnumerable<ShopItemModel> offers, DateTime localNow) =>
        offers.Where(o => RunsAt(o, localNow)).OrderBy(o => o.EndTime).ThenByDescending(o => o.DiscountPercent).FirstOrDefault();

    /// <summary>
    /// When the offer popup last showed, read from its stored stamp; a missing stamp, or one that cannot be read,
    /// counts as a day ago so that the popup is due.
    /// </summary>
    public static DateTimeOffset LastShown(string? stamp, DateTimeOffset localNow) =>
        DateTimeOffset.TryParseExact(stamp, "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out var shown) ? shown : localNow - OfferPopupWait;

    /// <summary>Whether the offer popup is due: a day or more since it last showed.</summary>
    public static bool PopupDue(string? stamp, DateTimeOffset localNow) => localNow - LastShown(stamp, localNow) >= OfferPopupWait;

    /// <summary>The stamp written when the popup has shown.</summary>
    public static string Stamp(DateTimeOffset localNow) => localNow.ToString("O", CultureInfo.InvariantCulture);

    private static DateTime Local(DateTime end) => end.Kind switch
    {
        DateTimeKind.Local => end,
        _ => DateTime.SpecifyKind(end, DateTimeKind.Utc).ToLocalTime(),
    };
}
