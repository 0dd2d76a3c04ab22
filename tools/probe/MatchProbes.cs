using System.Diagnostics;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;
using Microsoft.AspNetCore.SignalR.Client;

namespace Korvex.Probe;

/// <summary>
/// A match against the server's bot, played unfairly: one hand card sent three times in a frame, four cards sent
/// again dated earlier frame by frame, and emojis by the hundred.
/// </summary>
internal static class MatchProbes
{
    public static async Task<IEnumerable<Finding>> RunAsync(HttpClient http)
    {
        var rules = MatchContent.Load(MatchContent.FindDirectory(AppContext.BaseDirectory)).RuleSets[MatchContent.Standard];
        int Cost(int unit) => rules.AllUnitsData.First(u => u.UnitId == unit).StaticDataSo.ElixirCost;

        await using var player = await ProbePlayer.ConnectAsync(http);
        var session = await player.MatchAsync();
        var side = session.TargetPlayerType;
        var me = side == GamePlayPlayerType.Player1 ? session.Player1! : session.Player2!;
        var deck = me.UserDeck.Select(c => c.UnitID).ToList();
        var hand = new MatchDeckMetaData { UserCurrentDeck = deck[..5], UserQueueDeck = deck[5..] };
        var found = new List<Finding>();

        // One card of the hand, three times in one frame, at three cells.
        var frame = await player.WaitForFrameAsync(2);
        var cheap = hand.UserCurrentDeck.OrderBy(Cost).First();
        var mark = Stopwatch.GetTimestamp();
        foreach (var cell in new[] { 25, 26, 27 })
            await player.SpawnAsync(cheap, 0, cell, frame, side);
        await Task.Delay(2000);
        var tripled = player.Relayed(side, mark).Count(s => s.UnitId == cheap);
        found.Add(new Finding("one hand card sent three times in one frame", $"{tripled} of 3 relayed", tripled > 1));
        foreach (var spawn in player.Relayed(side, mark))
            hand = hand.AfterPlaying(spawn.UnitId, spawn.TimeFrame) ?? hand;

        // Full elixir; four cards at a frame, then the same four dated one to four frames earlier, a step apart.
        frame = await player.WaitForFrameAsync(frame + 32);
        var four = hand.UserCurrentDeck.Take(4).ToList();
        mark = Stopwatch.GetTimestamp();
        for (var i = 0; i < four.Count; i++)
            await player.SpawnAsync(four[i], 0, 20 + i, frame, side);
        for (var back = 1; back <= 4; back++)
        {
            await Task.Delay(500);
            for (var i = 0; i < four.Count; i++)
                await player.SpawnAsync(four[i], 1, 40 + (4 * back) + i, frame - back, side);
        }
        var sent = Stopwatch.GetElapsedTime(mark).TotalSeconds;
        await Task.Delay(2000);
        var accepted = player.Relayed(side, mark);
        var spent = accepted.Sum(s => Cost(s.UnitId));
        found.Add(new Finding("four cards at a frame, then again dated 1 to 4 frames earlier",
            $"{accepted.Count} of 20 accepted, {spent} elixir spent in {sent:0.0} s against a cap of 10", spent > 12));

        // Emojis of the player's deck, 200 in two seconds.
        var emoji = me.EmojiDeck.Count > 0 ? me.EmojiDeck[0] : 1;
        mark = Stopwatch.GetTimestamp();
        for (var i = 0; i < 200; i++)
        {
            await player.Hub.SendAsync(GameHubMethods.Calls.SendEmoji, new SendEmojiModel { EmojiId = emoji, OwnerType = side });
            await Task.Delay(10);
        }
        await Task.Delay(1000);
        var shown = player.Received.Count(m => m.Method == GameHubMethods.Messages.SendEmoji && m.At > mark);
        found.Add(new Finding("200 emojis in about two seconds", $"{shown} relayed", shown > 10));
        return found;
    }
}
