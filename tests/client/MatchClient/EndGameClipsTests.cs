/*
 * Pins down which reward clip EndGameClips.Coins picks, and checks that the built result screen
 * can play the clips by name. The first test is a plain table of inputs and results; the second
 * builds the screen with EndGameUI.Build and looks clips and their target parts up in it, without
 * a host or a scene.
 */
using Korvex.Client.MatchClient;
using Korvex.Engine;

namespace Korvex.Client.Tests;

/// <summary>The result screen's banner and reward clips: which one plays, and that each one is there to play.</summary>
public sealed class EndGameClipsTests
{
    /// <summary>
    /// A null clip means that no reward animation plays. The event can overrule the mode:
    /// "YaldaSoccer" gives null although it is a Soccer match, and "Friend" gives null even with 10
    /// coins. Zero coins do not silence Soccer, which still has a clip for either outcome.
    /// </summary>
    [Theory]
    [InlineData(MatchSession.GameModeType.Standard, "League", true, 12, EndGameClips.CoinWin)]
    [InlineData(MatchSession.GameModeType.Standard, "League", false, -7, EndGameClips.CoinLoose)]
    [InlineData(MatchSession.GameModeType.ThreeLine, "ThreeLine", true, 0, null)]
    [InlineData(MatchSession.GameModeType.Soccer, "Soccer", true, 0, EndGameClips.CoinWinSoccer)]
    [InlineData(MatchSession.GameModeType.Soccer, "Soccer", false, 0, EndGameClips.CoinLooseSoccer)]
    [InlineData(MatchSession.GameModeType.Soccer, "SoccerNourooz", true, 5, EndGameClips.CoinWinNourooz)]
    [InlineData(MatchSession.GameModeType.Soccer, "SoccerNourooz", false, 5, EndGameClips.CoinLooseNourooz)]
    [InlineData(MatchSession.GameModeType.Soccer, "YaldaSoccer", true, 5, null)]
    [InlineData(MatchSession.GameModeType.Standard, "Friend", true, 10, null)]
    [InlineData(MatchSession.GameModeType.Clan, "Clan", false, 3, EndGameClips.CoinLoose)]
    public void The_rewards_clip_follows_mode_event_outcome_and_coins(MatchSession.GameModeType mode, string eventId, bool homeWin, int gold, string? clip) =>
        Assert.Equal(clip, EndGameClips.Coins(mode, eventId, homeWin, gold));

    [Fact]
    public void Every_clip_the_screen_names_is_on_the_part_that_plays_it_and_banners_end_at_their_size()
    {
        var root = EndGameUI.Build(out var ui);
        // The order matters below: index 0 is the home banner and index 1 the enemy one.
        var banners = new[] { ui.HomeBanner!, ui.EnemyBanner! }.Select(b => b.Get<ClipPlayer>()!).ToList();
        foreach (var home in new[] { true, false })
        {
            foreach (var win in new[] { true, false })
            {
                var clip = banners[home ? 0 : 1].Find(EndGameClips.Banner(home, win));
                Assert.NotNull(clip);
                // The curve is read at the clip's last moment, because that scale is the one the
                // banner is left with.
                var size = clip!.Tracks.First(t => t.Property == ClipProperty.ScaleX).Curve!.Evaluate(clip.Length);
                Assert.Equal(win ? EndGameClips.WinBannerSize : EndGameClips.LooseBannerSize, size, 3);
            }
        }

        var rewards = ui.Rewards!.Get<ClipPlayer>()!;
        foreach (var name in new[] { EndGameClips.CoinWin, EndGameClips.CoinLoose, EndGameClips.CoinWinSoccer, EndGameClips.CoinLooseSoccer, EndGameClips.CoinWinNourooz, EndGameClips.CoinLooseNourooz })
        {
            var clip = rewards.Find(name);
            Assert.NotNull(clip);
            // An empty track path means the rewards object itself; other paths are looked up
            // beneath it. Renaming a part in the screen without its clip makes Find return null
            // and fails here.
            foreach (var track in clip!.Tracks) Assert.NotNull(track.Path.Length == 0 ? ui.Rewards : ui.Rewards.Find(track.Path));
        }

        Assert.NotNull(root);
    }
}
