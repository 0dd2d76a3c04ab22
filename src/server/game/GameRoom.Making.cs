/*
 * Turns waiting players into a running match. TryPair takes the two at the front of a queue, while
 * the loop and accepted invitations call StartMatch directly, the loop without a second player so
 * that a bot is made. StartMatch loads the profiles, chooses the rules, builds both players,
 * registers the match under the lock and then tells the connections. When that fails, queued
 * players go through Refuse, which either sends them out of matchmaking or puts them back at the
 * front, and a friendly match just answers false.
 */
using _Game.Scripts.Ui.ServerModels;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Korvex.Server.DataSets;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Game;

/// <summary>Making a match: pairing the waiting, seating each player or a bot of their league, and refusing who cannot play.</summary>
public sealed partial class GameRoom
{
    private void TryPair(MatchSession.GameModeType mode, string eventId)
    {
        Waiting first, second;
        // Counting and removing under one lock keeps two callers from taking the same player; the
        // match is made after it is released.
        lock (_gate)
        {
            if (!_queues.TryGetValue((mode, eventId), out var queue) || queue.Count < 2)
                return;
            first = queue[0];
            second = queue[1];
            queue.RemoveRange(0, 2);
        }
        StartMatch(first, second);
    }

    private bool StartMatch(Waiting first, Waiting? second, bool friendly = false)
    {
        try
        {
            var profile1 = _accounts.Find(first.AccountId);
            var profile2 = second != null ? _accounts.Find(second.AccountId) : null;
            if (profile1 == null || (second != null && profile2 == null))
            {
                // Friendly players come from an invitation, not a queue, so neither may be put
                // back into one; the caller gets false instead.
                if (friendly)
                    return false;
                Refuse(first, profile1 == null);
                if (second != null)
                    Refuse(second, profile2 == null);
                return false;
            }

            var league = LeagueOf(profile1);
            // The first player's mode, event and league decide the rules for both. Without a
            // league the cap passed is 0, and Choose then takes the item's own cap or 1000.
            var rules = GameModes.Choose(_content, _sets.Serve<GamePlayDataModesConfig>(DataSetKind.GameModes).GamePlayDatas ?? [],
                first.Mode, first.EventId, profile1.League, league?.goldCapacity ?? 0);
            // Uses the mode of the chosen rules, which may differ from the requested one when the
            // event names an item of another mode.
            var player1 = PlayerOf(profile1, first, rules.Mode);
            var (player2, bots) = second != null ? (PlayerOf(profile2!, second, rules.Mode), null) : Bot(profile1, player1, rules);
            // Both decks need at least six cards. With 5 cards against 6, the first player leaves
            // matchmaking and the second waits again.
            if (player1.UserDeck.Count < 6 || player2.UserDeck.Count < 6)
            {
                if (friendly)
                    return false;
                Refuse(first, player1.UserDeck.Count < 6);
                if (second != null)
                    Refuse(second, player2.UserDeck.Count < 6);
                return false;
            }

            var session = new MatchSession
            {
                CoinCap = rules.CoinCap,
                GameMode = rules.Mode,
                EventId = first.EventId,
                TargetPlayerType = GamePlayPlayerType.Player1,
                IsFriendly = friendly,
            };
            session.SetData(player1, player2);
            var seat1 = new Seat { Side = GamePlayPlayerType.Player1, AccountId = first.AccountId, ConnectionId = first.ConnectionId, Player = player1 };
            var seat2 = new Seat { Side = GamePlayPlayerType.Player2, AccountId = second?.AccountId, ConnectionId = second?.ConnectionId, Player = player2 };
            var match = ServerMatch.Start(rules, session, seat1, seat2, bots, _settings, _sender);
            // Registered before the start message goes out, so a client that answers at once is
            // found by its account.
            lock (_gate)
            {
                _matches.Add(match);
                _byAccount[first.AccountId] = match;
                if (second != null)
                    _byAccount[second.AccountId] = match;
            }
            var now = Stopwatch.GetTimestamp();
            foreach (var seat in match.Seats)
            {
                // A bot's seat has no connection, so nothing is sent for it.
                if (seat.ConnectionId != null)
                    _sender.Send(seat.ConnectionId, friendly ? GameHubMethods.Messages.FriendlyGameStarted : GameHubMethods.Messages.GameStarted, match.SessionFor(seat, now));
            }
            return true;
        }
#pragma warning disable CA1031 // A match that cannot be made sends its players back to the menu; the server goes on.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Trace.TraceError("A match could not be made: " + e.Message);
            if (friendly)
                return false;
            // After an exception it is unknown whose data caused it, so both count as at fault and
            // leave, rather than being queued into the same failure again.
            Refuse(first, true);
            if (second != null)
                Refuse(second, true);
            return false;
        }
    }

    /// <summary>A player whose match cannot be made leaves matchmaking; one who was only paired with them waits again.</summary>
    private void Refuse(Waiting waiting, bool fault)
    {
        if (fault)
        {
            _sender.Send(waiting.ConnectionId, GameHubMethods.Messages.SuccessLeave, null);
            return;
        }
        lock (_gate)
        {
            var key = (waiting.Mode, waiting.EventId);
            if (!_queues.TryGetValue(key, out var queue))
                _queues[key] = queue = [];
            // Goes to the front with its old Since, so the time already waited still counts
            // towards getting a bot.
            queue.Insert(0, waiting);
        }
    }

    private LeagueMo? LeagueOf(PlayerInfoModel profile)
    {
        var leagues = _sets.Serve<LeagueDataSo>(DataSetKind.League).List ?? [];
        // An unlisted league falls back to the first in the list; null is left only for an empty
        // list.
        return leagues.Find(l => l.leagueId == profile.League) ?? (leagues.Count > 0 ? leagues[0] : null);
    }

    private static MatchPlayer PlayerOf(PlayerInfoModel profile, Waiting waiting, MatchSession.GameModeType mode)
    {
        // A missing deck becomes an empty one, which StartMatch then refuses for having too few
        // cards.
        var deck = profile.GetActiveUnitDeck() ?? [];
        foreach (var card in deck)
            card.Level = Math.Max(1, card.Level);
        var player = new MatchPlayer();
        player.SetData(
            profile.Username ?? "", profile.League, profile.Level, waiting.ConnectionId, waiting.AccountId, profile.Tag ?? "", profile.Trophy,
            AvatarOf(profile), deck, profile.GetActiveEmojiDeck() ?? [], profile.GetActiveStickerDeck() ?? [], mode, waiting.EventId);
        return player;
    }

    /// <summary>
    /// The image field is read as an avatar number: "12" gives 12, while "-1", an empty value or
    /// other text gives 0.
    /// </summary>
    private static int AvatarOf(PlayerInfoModel profile) =>
        int.TryParse(profile.ImageUri, NumberStyles.Integer, CultureInfo.InvariantCulture, out var avatar) && avatar >= 0 ? avatar : 0;

    /// <summary>A bot for Player2: a tuning the player's league may meet, a content deck at the player's card level, a name.</summary>
    private (MatchPlayer Player, AIBotMatchConfig Config) Bot(PlayerInfoModel profile, MatchPlayer human, MatchRules rules)
    {
        var tuning = _content.BotConfigs[BotIndex(_content.BotLeagueRanks, profile.League, _content.BotConfigs.Count)];
        var cards = rules.Mode == MatchSession.GameModeType.Clan
            ? _content.ClanDefenderDeck
            : _content.BotDecks[RandomNumberGenerator.GetInt32(_content.BotDecks.Count)].Cards;
        // The empty case is needed because Average throws on an empty list, and the bot is built
        // before StartMatch checks deck sizes. Math.Round takes halves to the even number, so an
        // average of 6.5 gives 6 and 7.5 gives 8.
        var level = human.UserDeck.Count == 0 ? 1 : (int)Math.Round(human.UserDeck.Average(c => c.Level));
        var name = _content.BotNames.Count > 0 ? _content.BotNames[RandomNumberGenerator.GetInt32(_content.BotNames.Count)] : "";
        // The bot's Cup is the human's plus -20 to 20, as GetInt32 leaves out its upper bound, and
        // never below 0: a human at 5 with a draw of -20 meets a bot at 0.
        var bot = new MatchPlayer
        {
            UserName = name,
            League = human.League,
            Level = human.Level,
            SocketId = MatchDataController.BotConnectionId,
            EventId = human.EventId,
            GameModeType = rules.Mode,
            Tag = "",
            Cup = Math.Max(0, human.Cup + RandomNumberGenerator.GetInt32(-20, 21)),
            Avatar = 0,
            UserDeck = cards.ConvertAll(id => new ActiveDeckCard { UnitID = id, Level = Math.Max(1, level) }),
            EmojiDeck = [.. human.EmojiDeck],
            TextEmojiDeck = [.. human.TextEmojiDeck],
        };
        return (bot, new AIBotMatchConfig { HasUI = false, CurrentBots = [tuning] });
    }

    /// <summary>A bot tuning by the league's weighted list (the nearest lower league listed), else the easiest.</summary>
    public static int BotIndex(BotLeagueRankSo ranks, int league, int tunings)
    {
        // With lists for leagues 0, 3 and 6, league 5 uses list 3. When no key is low enough, -1
        // stands for none and tuning 0 is used.
        var listed = ranks.BotLeagueRankItems.Keys.Where(k => k <= league).DefaultIfEmpty(-1).Max();
        if (listed < 0 || !ranks.BotLeagueRankItems.TryGetValue(listed, out var items) || items.Count == 0)
            return 0;
        // Negative chances count as 0 here and in the loop alike, so that the roll and the total
        // agree.
        var total = items.Sum(i => Math.Max(0, i.Chance));
        var roll = total > 0 ? RandomNumberGenerator.GetInt32(total) : 0;
        // Each chance is taken off the roll until it falls below 0. With chances 70 and 30, a roll
        // of 75 leaves 5 after the first item and -25 after the second, which is chosen; rolls 0
        // to 69 choose the first.
        foreach (var item in items)
        {
            roll -= Math.Max(0, item.Chance);
            if (roll < 0)
                return Math.Clamp(item.BotId, 0, tunings - 1);
        }
        // Reached only when no chance is above 0: the roll then stays at 0 and the first item is
        // used.
        return Math.Clamp(items[0].BotId, 0, tunings - 1);
    }
}
