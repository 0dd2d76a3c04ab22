using Korvex.Engine;

namespace Korvex.Client.MatchClient;

/// <summary>
/// The result screen's clips: how each side's banner arrives as winner or loser, and how the rewards panel
/// shows its coins (or, in soccer, its medal) after a win or a loss, with a festive spin for the new-year event.
/// Banner clips end at the banner's size for its outcome; every clip turns parts only about their own centres.
/// </summary>
public static class EndGameClips
{
    public const string HomeWinBanner = "HomeWinBanner";
    public const string EnemyWinBanner = "EnemyWinBanner";
    public const string HomeLooseBanner = "HomeLooseBanner";
    public const string EnemyLooseBanner = "EnemyLooseBanner";

    public const string CoinWin = "CoinWin";
    public const string CoinLoose = "CoinLoose";
    public const string CoinWinSoccer = "CoinWinSoccer";
    public const string CoinLooseSoccer = "CoinLooseSoccer";
    public const string CoinWinNourooz = "CoinWinNourooz";
    public const string CoinLooseNourooz = "CoinLooseNourooz";

    /// <summary>A winner's banner stands at full size, a loser's a little smaller.</summary>
    public const float WinBannerSize = 1f;
    public const float LooseBannerSize = 0.86f;

    private const string CoinIcon = "Coins/Icon";
    private const string MedalIcon = "Cups/Icon";

    /// <summary>The banner clip of a side and outcome.</summary>
    public static string Banner(bool home, bool win) => (home, win) switch
    {
        (true, true) => HomeWinBanner,
        (false, true) => EnemyWinBanner,
        (true, false) => HomeLooseBanner,
        _ => EnemyLooseBanner,
    };

    /// <summary>
    /// The rewards clip after a match, or null when the panel only appears: none for the winter-night and the
    /// friendly events; in soccer the new-year or the soccer clip; in other modes the coin clip, and only when
    /// coins were won or lost.
    /// </summary>
    public static string? Coins(MatchSession.GameModeType mode, string? eventId, bool homeWin, int goldReward)
    {
        var id = eventId ?? "";
        if (id.Contains("Yalda", StringComparison.Ordinal) || id.Contains("Friend", StringComparison.Ordinal)) return null;
        if (mode == MatchSession.GameModeType.Soccer)
        {
            return id.Contains("Nourooz", StringComparison.Ordinal)
                ? homeWin ? CoinWinNourooz : CoinLooseNourooz
                : homeWin ? CoinWinSoccer : CoinLooseSoccer;
        }

        if (goldReward == 0) return null;
        return homeWin ? CoinWin : CoinLoose;
    }

    public static IEnumerable<Clip> BannerClips()
    {
        foreach (var home in new[] { true, false })
        {
            var side = home ? -1 : 1;
            yield return Clip.Build(Banner(home, true), 0.7f)
                .Scale("", (0, 1.45f), (0.22f, 0.94f), (0.38f, 1.04f), (0.55f, WinBannerSize), (0.7f, WinBannerSize))
                .Rotate("", (0, 7 * side), (0.22f, -2 * side), (0.4f, 1 * side), (0.55f, 0), (0.7f, 0));
            yield return Clip.Build(Banner(home, false), 0.9f)
                .Scale("", (0, 0.55f), (0.3f, 0.9f), (0.45f, LooseBannerSize), (0.9f, LooseBannerSize))
                .Rotate("", (0, 0), (0.3f, 0), (0.5f, -3 * side), (0.7f, -1.2f * side), (0.9f, -1.5f * side));
        }
    }

    public static IEnumerable<Clip> CoinClips()
    {
        yield return Clip.Build(CoinWin, 1.1f)
            .Scale("", (0, 0.5f), (0.25f, 1.08f), (0.4f, 1), (1.1f, 1))
            .ScaleXY(CoinIcon, (0.2f, new(1, 1)), (0.35f, new(-1, 1.1f)), (0.5f, new(1, 1)), (0.65f, new(-1, 1.1f)), (0.8f, new(1.25f, 1.25f)), (1.1f, new(1, 1)));
        yield return Clip.Build(CoinLoose, 1.0f)
            .Scale("", (0, 0.7f), (0.35f, 1), (1.0f, 1))
            .Rotate(CoinIcon, (0, 0), (0.4f, -18), (0.7f, -8), (1.0f, -10))
            .Scale(CoinIcon, (0, 1), (0.4f, 0.85f), (1.0f, 0.9f));
        yield return Clip.Build(CoinWinSoccer, 1.1f)
            .Scale("", (0, 0.5f), (0.25f, 1.08f), (0.4f, 1), (1.1f, 1))
            .Scale(MedalIcon, (0, 0), (0.35f, 1.35f), (0.55f, 0.95f), (0.7f, 1), (1.1f, 1))
            .Rotate(MedalIcon, (0.3f, 0), (0.5f, 15), (0.7f, -10), (0.9f, 5), (1.1f, 0));
        yield return Clip.Build(CoinLooseSoccer, 1.0f)
            .Scale("", (0, 0.7f), (0.35f, 1), (1.0f, 1))
            .Scale(MedalIcon, (0, 0.6f), (0.4f, 0.9f), (1.0f, 0.88f))
            .Rotate(MedalIcon, (0, 0), (0.45f, -12), (1.0f, -9));
        yield return Clip.Build(CoinWinNourooz, 1.4f)
            .Scale("", (0, 0.5f), (0.25f, 1.1f), (0.4f, 1), (0.9f, 1.04f), (1.1f, 1), (1.4f, 1))
            .Scale(MedalIcon, (0, 0), (0.4f, 1.4f), (0.7f, 1), (1.4f, 1))
            .Rotate(MedalIcon, Easing.CubicOut, (0.1f, -360), (0.9f, 0), (1.4f, 0));
        yield return Clip.Build(CoinLooseNourooz, 1.2f)
            .Scale("", (0, 0.7f), (0.4f, 1), (1.2f, 1))
            .Scale(MedalIcon, (0, 0.5f), (0.5f, 0.92f), (1.2f, 0.9f))
            .Rotate(MedalIcon, (0, 40), (0.5f, -8), (0.8f, 3), (1.2f, -4));
    }
}
