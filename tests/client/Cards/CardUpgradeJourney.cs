/*
 * Plays a card upgrade through CardUpgradePopup and CardUpgradeFlow with no server: the send
 * delegate given to Open returns a prepared envelope, or a task the test completes later. The
 * tests move simulated time forward step by step, so the popup's stages have to be checked in the
 * order they occur. The card and the coins change once the answer is in, while the player's own
 * level waits for the close, and the tests hold the flow to that split. The last test calls the
 * flow directly, with no popup.
 */
using System.Numerics;
using Korvex.Client.Cards;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using Korvex.Client.Tests.Util;
using static Korvex.Client.Tests.Cards.CardsFixture;

namespace Korvex.Client.Tests.Cards;

/// <summary>The staged card upgrade on the headless host, with the server's answer on time, late, or refused.</summary>
public sealed class CardUpgradeJourney : HostJourney
{
    private CardUpgradePopup Open(CardUpgradeFlow flow, Func<Task<ResponseModel<PlayerCardUpgrade>?>> send) =>
        Stage<CardUpgradePopup>(Host, _ => CardUpgradePopup.Build(flow, Catalogue[1], send));

    private void Tap() => Host.Click(new Vector2(270, 150));

    /// <summary>
    /// Fits card 1 of the fixture player: from 1000 coins and 6 copies at level 1, it leaves 980
    /// coins and 2 copies at level 2.
    /// </summary>
    private static ResponseModel<PlayerCardUpgrade> Yes() => new(new PlayerCardUpgrade(xp: 6, level: 2, coins: 980, unitId: 1, unitLevel: 2, unitCardCount: 2), ResponseCodes.Success);

    [Fact]
    public void An_upgrade_drains_the_bar_raises_the_level_and_writes_the_new_player_level_at_the_close()
    {
        var player = Player();
        var flow = new CardUpgradeFlow(player, Catalogue[1]);
        var sent = 0;
        var popup = Open(flow, () => { sent++; return Task.FromResult<ResponseModel<PlayerCardUpgrade>?>(Yes()); });
        // The request must not go out in the first half second. The late-answer test closes its
        // popup after 1.2 seconds and depends on the request being sent by then.
        Host.Advance(0.5);
        Assert.Equal(0, sent);
        ShotFolder.Save(Host, "upgrade-before");
        Host.Advance(1.0);
        Assert.Equal(1, sent);
        Assert.Equal("draining", popup.Stage);
        ShotFolder.Save(Host, "upgrade-draining");
        Tap();
        Host.Advance(0.3);
        Assert.Equal("bursting", popup.Stage);
        ShotFolder.Save(Host, "upgrade-burst");
        // The card and the coins already hold the answer's values, but the player's level stays 1
        // until the popup closes.
        Assert.Equal((2, 2, 980), (player.Cards![1].Level, player.Cards[1].CardsCount, player.Coins));
        Assert.Equal(1, player.Level);
        Host.Advance(1.5);
        Assert.Equal("properties", popup.Stage);
        Host.Advance(0.6);
        // Each gain reads sign first and stands after (to the left of) its Persian text.
        var rows = popup.Owner.Child("Rows")!.Children;
        Assert.NotEmpty(rows);
        Assert.All(rows, row =>
        {
            var (text, gain) = (row.Child("Text")!, row.Child("Gain")!);
            Assert.Matches("^[+][0-9,]+$", gain.Get<Label>()!.Text);
            Assert.True(gain.Get<UiRect>()!.WorldCorners()[1].X < text.Get<UiRect>()!.WorldCorners()[0].X);
        });
        ShotFolder.Save(Host, "upgrade-properties");
        Tap();
        Host.Step();
        Assert.True(flow.IsClosed);
        Assert.Equal(2, player.Level);
        Assert.Empty(Errors.Entries);
    }

    [Fact]
    public void A_refused_upgrade_leaves_the_card_and_the_level_and_an_answer_after_the_close_still_writes_the_level()
    {
        var player = Player();
        var popup = Open(new CardUpgradeFlow(player, Catalogue[1]), () => Task.FromResult<ResponseModel<PlayerCardUpgrade>?>(new ResponseModel<PlayerCardUpgrade>(null, ResponseCodes.NotEnoughCoin)));
        Host.Advance(4);
        Assert.Equal("refused", popup.Stage);
        ShotFolder.Save(Host, "upgrade-refused");
        Assert.Equal((1, 6, 1000, 1), (player.Cards![1].Level, player.Cards[1].CardsCount, player.Coins, player.Level));
        // No tap is made here: the refused popup closes by itself within these 6 seconds.
        Host.Advance(6);
        Assert.Equal("closed", popup.Stage);

        var late = Player();
        var answer = new TaskCompletionSource<ResponseModel<PlayerCardUpgrade>?>();
        var flow = new CardUpgradeFlow(late, Catalogue[1]);
        var second = Open(flow, () => answer.Task);
        Host.Advance(1.2);
        // The answer is still pending, so the close has no new level to write, and the flow has to
        // write it when the answer comes.
        second.Close();
        Assert.Equal(1, late.Level);
        answer.SetResult(Yes());
        Host.Step();
        Assert.Equal((2, 2), (late.Level, late.Cards![1].Level));
        Assert.Empty(Errors.Entries);
    }

    [Fact]
    public void The_flow_ignores_an_envelope_that_is_not_a_success_and_a_close_before_any_answer_keeps_the_level()
    {
        var player = Player();
        var flow = new CardUpgradeFlow(player, Catalogue[1]);
        flow.Close();
        Assert.Equal(1, player.Level);
        var other = Player();
        var wrong = new CardUpgradeFlow(other, Catalogue[1]);
        // The payload is complete but the code is not Success, and the code decides. This answer
        // also settles the flow: the good one after it changes nothing.
        wrong.Answer(new ResponseModel<PlayerCardUpgrade>(new PlayerCardUpgrade(6, 2, 980, 1, 2, 2), ResponseCodes.BadRequest));
        wrong.Answer(Yes());
        Assert.False(wrong.Succeeded);
        Assert.Equal((1, 1000), (other.Cards![1].Level, other.Coins));
    }
}
