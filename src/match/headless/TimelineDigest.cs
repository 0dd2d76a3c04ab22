/*
 * Turns a match into plain text line by line, so that two runs can be compared as strings.
 * Describe writes each player's elixir, deck and emoji records first, then one block per unit with
 * its health, movement, attack, gold, form and spawn records. Each record is kept only when its
 * ExecuteTimeFrame is at or before lastFrame, and numbers are written in the invariant culture, so
 * the machine's locale does not change the text. FirstDifference takes two such texts and reports
 * the first line that differs.
 */
using System.Globalization;
using System.Text;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>
/// A text of every timeline record of a match up to a frame, units keyed by identity, so two simulations can be
/// compared and the first frame where they part found. Replay marks are left out.
/// </summary>
public static class TimelineDigest
{
    public static string Describe(MatchDataController data, int lastFrame)
    {
        ArgumentNullException.ThrowIfNull(data);
        var text = new StringBuilder();
        var g = data.GlobalPredictionHandler;
        foreach (var (name, player) in new[] { ("P1", g.Player1), ("P2", g.Player2) })
        {
            foreach (var r in player.ElixirAndCoinTimeAction.TypedData.Where(r => r.ExecuteTimeFrame <= lastFrame))
            {
                // The R format writes the elixir value so that it reads back as the same number,
                // which lets even a tiny drift between two runs show as a difference.
                text.Append(CultureInfo.InvariantCulture, $"{name} e {r.ExecuteTimeFrame} {r.ElixirValue:R} {r.TotalCoin} {r.PotentialCoin}\n");
            }

            foreach (var r in player.MatchDeckTimeAction.TypedData.Where(r => r.ExecuteTimeFrame <= lastFrame))
            {
                text.Append(CultureInfo.InvariantCulture, $"{name} d {r.ExecuteTimeFrame} {string.Join(",", r.UserCurrentDeck)} / {string.Join(",", r.UserQueueDeck)}\n");
            }

            foreach (var r in player.EmojiTimeAction.TypedData.Where(r => r.ExecuteTimeFrame <= lastFrame))
            {
                text.Append(CultureInfo.InvariantCulture, $"{name} m {r.ExecuteTimeFrame} {r.EmojiType} {r.IsText}\n");
            }
        }

        // Ordinal order by Guid makes the unit order independent of lane and of the order of
        // placing. Two runs line up only when they give their units the same identities.
        var units = data.UnitsPredictionHandlers.SelectMany(l => l.AllUnits).OrderBy(u => u.Guid, StringComparer.Ordinal);
        foreach (var u in units)
        {
            // The header line is written whatever the unit's StartFrame is; lastFrame limits only
            // the records below it.
            text.Append(CultureInfo.InvariantCulture, $"unit {u.Guid} {u.Data.UnitId} {u.Owner} {u.Run.StartFrame} {u.Run.SpawnPointIndex}\n");
            // Health is required here, so a unit without it throws, while the other timelines are
            // optional and simply add no lines when absent.
            foreach (var r in u.Health!.TypedData.Where(r => r.ExecuteTimeFrame <= lastFrame))
            {
                text.Append(CultureInfo.InvariantCulture, $" h {r.ExecuteTimeFrame} {r.CurrentHealth} {r.CurrentShield} {r.AttackSlow} {r.IsDead}\n");
            }

            foreach (var r in u.NormalMovement?.TypedData.Where(r => r.ExecuteTimeFrame <= lastFrame) ?? [])
            {
                text.Append(CultureInfo.InvariantCulture, $" m {r.ExecuteTimeFrame} {string.Join(",", r.PositionsIndexInOneFrame)}\n");
            }

            foreach (var r in u.NormalAttack?.TypedData.Where(r => r.ExecuteTimeFrame <= lastFrame) ?? [])
            {
                // Commas part the targets within one attack list and semicolons part the lists, so
                // the lists [a, b] and [c] come out as "a,b;c".
                text.Append(CultureInfo.InvariantCulture, $" a {r.ExecuteTimeFrame} {r.IsHeal} {string.Join(";", r.AttacksListPerOneFrame.Select(l => string.Join(",", l.Select(x => x.Guid))))}\n");
            }

            foreach (var r in u.CollectGold?.TypedData.Where(r => r.ExecuteTimeFrame <= lastFrame) ?? [])
            {
                text.Append(CultureInfo.InvariantCulture, $" g {r.ExecuteTimeFrame} {r.HaveGold} {r.PassTheMiddle} {r.GoldValue}\n");
            }

            foreach (var r in u.ChangeForm?.TypedData.Where(r => r.ExecuteTimeFrame <= lastFrame) ?? [])
            {
                text.Append(CultureInfo.InvariantCulture, $" c {r.ExecuteTimeFrame} {r.Executed}\n");
            }

            foreach (var r in u.SpawnByUnit?.TypedData.Where(r => r.ExecuteTimeFrame <= lastFrame) ?? [])
            {
                text.Append(CultureInfo.InvariantCulture, $" s {r.ExecuteTimeFrame}\n");
            }
        }

        return text.ToString();
    }

    /// <summary>The first line where two digests differ, with its number, or none when they are equal.</summary>
    public static string? FirstDifference(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var la = a.Split('\n');
        var lb = b.Split('\n');
        for (var i = 0; i < Math.Max(la.Length, lb.Length); i++)
        {
            var x = i < la.Length ? la[i] : "<end>";
            var y = i < lb.Length ? lb[i] : "<end>";
            if (!string.Equals(x, y, StringComparison.Ordinal))
            {
                return $"line {i}: '{x}' vs '{y}'";
            }
        }

        return null;
    }
}
