using KorvexGamePlayServer.Services.MatchService.Enums;

namespace Korvex.Balance;

/// <summary>
/// One finished match: who played each side (a bot tuning's index, or <see cref="RandomPlayerTuning"/>), the coins
/// each side held at the start and at the end of the playing time, and the collectible cards each side played.
/// </summary>
internal sealed record MatchRecord(
    string Mode, int Tuning1, int Tuning2, int Deck1, int Deck2, int Start, int Coins1, int Coins2, IReadOnlySet<int> Cards1, IReadOnlySet<int> Cards2)
{
    public const int RandomPlayerTuning = -1;

    public GamePlayPlayerType Winner =>
        Coins1 > Coins2 ? GamePlayPlayerType.Player1 : Coins2 > Coins1 ? GamePlayPlayerType.Player2 : GamePlayPlayerType.None;

    /// <summary>The coins that changed hands: how far each side's purse moved from its start, on average.</summary>
    public double Moved => (Math.Abs(Coins1 - Start) + Math.Abs(Coins2 - Start)) / 2.0;

    /// <summary>The coins moved, as a share of what each side put at stake.</summary>
    public double MovedShare => Start == 0 ? 0 : Moved / Start;

    /// <summary>The winner's lead, as a share of all the coins at stake (both sides').</summary>
    public double MarginShare => Start == 0 ? 0 : Math.Abs(Coins1 - Coins2) / (2.0 * Start);

    /// <summary>The side a tuning played, or none when it played neither.</summary>
    public GamePlayPlayerType SideOf(int tuning) =>
        Tuning1 == tuning ? GamePlayPlayerType.Player1 : Tuning2 == tuning ? GamePlayPlayerType.Player2 : GamePlayPlayerType.None;

    public bool Won(int tuning) => SideOf(tuning) is var side && side != GamePlayPlayerType.None && Winner == side;
}
