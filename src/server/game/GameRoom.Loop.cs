/*
 * Drives the matches from one background thread: each round gives bots to players who waited too
 * long, copies the match list under the lock, steps the copied matches through the round runner
 * and starts FinishAsync for those that ended. FinishAsync works out the rewards, has
 * GameResultStore save them in one transaction, puts the results on the seats and only then
 * finishes the match. Finished matches stay in the shared lists for a set time, so that polls can
 * still be answered, until EvictFinished drops them.
 */
using System.Diagnostics;
using Korvex.Server.DataSets;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Server.Game;

/// <summary>The loop that steps every match on the server's clock, brings bots to who waited, and stores and sends each result once.</summary>
public sealed partial class GameRoom
{
    private void Run()
    {
        var due = new List<ServerMatch>();
        while (!_stop.IsCancellationRequested)
        {
            var now = Stopwatch.GetTimestamp();
            MatchBots(now);
            due.Clear();
            lock (_gate)
            {
                // The copy lets the matches be stepped without holding the lock, so joins and new
                // matches need not wait for a round.
                due.AddRange(_matches);
                EvictFinished(now);
            }
            // Steps run on several threads at once, so the ended matches are gathered in a
            // thread-safe collection.
            var ended = new System.Collections.Concurrent.ConcurrentBag<ServerMatch>();
            _rounds.Run(due.Count, i =>
            {
                var match = due[i];
                try
                {
                    if (match.StepDue(now))
                        ended.Add(match);
                }
#pragma warning disable CA1031 // One failing match must not stop the others.
                catch (Exception e)
#pragma warning restore CA1031
                {
                    Trace.TraceError("A match step failed: " + e.Message);
                }
            });
            // Not awaited, so the loop does not wait for the database; FinishAsync traces storage
            // failures itself.
            foreach (var match in ended)
                _ = FinishAsync(match);
            // Waiting on the token's handle lets Dispose wake the thread at once. Tick is a pause
            // after the work, so a full round lasts longer than Tick.
            _stop.Token.WaitHandle.WaitOne(_settings.Tick);
        }
    }

    private void MatchBots(long now)
    {
        var alone = new List<Waiting>();
        lock (_gate)
        {
            foreach (var queue in _queues.Values)
            {
                // Runs backwards, so removing an entry does not shift those still to be looked at.
                for (var i = queue.Count - 1; i >= 0; i--)
                {
                    if (Stopwatch.GetElapsedTime(queue[i].Since, now) >= _settings.BotWait)
                    {
                        alone.Add(queue[i]);
                        queue.RemoveAt(i);
                    }
                }
            }
        }
        // StartMatch reads accounts and takes the lock itself, so it is called after the lock is
        // released. The entries have already left their queues, so nobody else can pair them
        // meanwhile.
        foreach (var waiting in alone)
            StartMatch(waiting, null);
    }

    private void EvictFinished(long now)
    {
        for (var i = _matches.Count - 1; i >= 0; i--)
        {
            var match = _matches[i];
            if (match.State != MatchState.Finished || Stopwatch.GetElapsedTime(match.FinishedAt, now) < _settings.KeepFinished)
                continue;
            _matches.RemoveAt(i);
            foreach (var seat in match.Seats)
            {
                // A player may have begun another match since this one finished; the account's
                // entry is removed only while it still points to this match, or the newer match
                // would be lost to them.
                if (seat.AccountId != null && _byAccount.GetValueOrDefault(seat.AccountId) == match)
                    _byAccount.Remove(seat.AccountId);
            }
        }
    }

    /// <summary>Decides the result by coins, stores every player's rewards in one transaction, then sends them.</summary>
    private async Task FinishAsync(ServerMatch match)
    {
        try
        {
            var (coins1, coins2) = match.Coins();
            var winner = new MatchOutcome(coins1, coins2).Winner;
            // One time, and the data sets read once below, serve both seats, so the two players
            // are judged alike.
            var now = _clock.GetUtcNow().UtcDateTime;
            var quests = _sets.TodaysQuests();
            var xp = _sets.Serve<XPDataSo>(DataSetKind.Xps);
            var leagues = _sets.Serve<LeagueDataSo>(DataSetKind.League).List ?? [];
            var season = _sets.Serve<SeasonPassDataSo>(DataSetKind.SeasonPass);
            var chests = _sets.Serve<ChestDataSo>(DataSetKind.Chests);
            var eventModel = _sets.Serve<EventsData>(DataSetKind.Events).Events?.Find(e => string.Equals(e.EventId, match.Session.EventId, StringComparison.Ordinal));
            var players = new List<GameResultStore.PlayerChange>();
            foreach (var seat in match.Seats)
            {
                if (seat.AccountId == null)
                    continue;
                var other = seat == match.Seat1 ? match.Seat2 : match.Seat1;
                // Coins are turned to the seat's point of view: at 3 to 1, the Player2 seat has
                // own 1 and enemy 3.
                var own = seat.Side == GamePlayPlayerType.Player1 ? coins1 : coins2;
                var enemy = seat.Side == GamePlayPlayerType.Player1 ? coins2 : coins1;
                var outcome = new MatchRewards.Outcome(seat.Side, winner, own, enemy, match.Session.CoinCap, seat.ElixirUsed, other.Player.Tag,
                    match.Session.EventId, match.Session.IsFriendly, seat.SentTextEmote, seat.SentEmote);
                // The store counts the event after the profile's change, in the same transaction, and keeps the result after both.
                ClientMatchResult? made = null;
                // These callbacks run later, inside the store's transaction, in the order
                // BringUpToDate, Apply, Events. Apply must come before Events because it sets the
                // result that the event count is given. If the match is already stored, none of
                // them runs.
                players.Add(new GameResultStore.PlayerChange(
                    seat.AccountId,
                    profile => made = MatchRewards.Apply(profile, outcome, leagues.Find(l => l.leagueId == profile.League) ?? leagues.FirstOrDefault(), xp, quests, match.GameId, now, leagues, season),
                    events => MatchRewards.CountEvent(events, outcome, now, eventModel, made, match.Session.GameMode),
                    (profile, hold) => Roads.RoadStore.BringUpToDate(profile, season, quests, chests, now, seat.AccountId, hold)));
            }
            var results = await _results.SaveOnceAsync(match.GameId, players, now);
            foreach (var seat in match.Seats)
            {
                // An account that no longer exists has no entry in the results, so its seat is
                // left without one.
                if (seat.AccountId != null && results.TryGetValue(seat.AccountId, out var result))
                    seat.Result = result;
            }
            await KeepFinalState(match);
        }
#pragma warning disable CA1031 // A result that cannot be stored is not sent, and the match still goes.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Trace.TraceError("A match result could not be stored: " + e.Message);
        }
        // Stands after the catch so that a match whose result could not be stored is finished too.
        // On success the seats already hold their results by now, ready for polls that ask a
        // finished match for them.
        match.Finish(Stopwatch.GetTimestamp());
    }

    /// <summary>For checks: the final state goes to the folder set for it; failing to write it costs the match nothing.</summary>
    private async Task KeepFinalState(ServerMatch match)
    {
        if (_settings.FinalStateFolder is not { } folder)
            return;
        try
        {
            Directory.CreateDirectory(folder);
            await File.WriteAllTextAsync(Path.Combine(folder, match.GameId + ".txt"), match.DescribeEnd());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Trace.TraceError("A match's final state could not be kept: " + e.Message);
        }
    }
}
