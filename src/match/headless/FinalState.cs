using System.Globalization;
using System.Text;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>
/// How a match stands at the end of its playing time, as plain text: each side's coins, then every living unit by
/// lane and cell. Two runs of one match agree on it exactly when they agree on the outcome a player sees.
/// </summary>
public static class FinalState
{
    public static string Describe(MatchDataController data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var frame = data.GamePlayStaticData.MatchTotalTime;
        var outcome = MatchOutcome.Of(data);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"frame {frame}\ncoins {outcome.Player1Coins} {outcome.Player2Coins}\n");
        var units = data.UnitsPredictionHandlers.SelectMany(l => l.AllUnits)
            .Where(u => u.Run.StartFrame <= frame && !u.IsDeadAt(frame))
            .Select(u => (Lane: u.Run.GridIndex, Cell: u.CellAt(frame), u.Owner, u.Data.UnitId))
            .OrderBy(u => u.Lane).ThenBy(u => u.Cell).ThenBy(u => u.Owner).ThenBy(u => u.UnitId);
        foreach (var u in units)
        {
            text.Append(CultureInfo.InvariantCulture, $"unit {u.Lane} {u.Cell} {u.Owner} {u.UnitId}\n");
        }

        return text.ToString();
    }
}
