using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace Korvex.Balance;

/// <summary>
/// A player who knows nothing of the game: every two to four seconds it drops a random card of its hand that it can
/// pay for, on a random lane, anywhere in its own half; a spell goes onto a random opponent unit, or waits for one.
/// It drops through the same checked path as a player's finger.
/// </summary>
internal sealed class RandomPlayer
{
    private const int MinWait = 4;
    private const int MaxWait = 9;

    private readonly MatchRunner _match;
    private readonly GamePlayPlayerType _side;
    private readonly Random _random;
    private int _next;

    public RandomPlayer(MatchRunner match, GamePlayPlayerType side, int seed)
    {
        _match = match;
        _side = side;
        _random = new Random(seed);
        _next = _random.Next(MinWait, MaxWait);
    }

    /// <summary>Drops a card when one is due and can be paid for; to be called before each frame step.</summary>
    public void Play()
    {
        var frame = _match.Session.CurrentTimeFrame;
        if (frame < _next || frame >= _match.Constants.MatchTotalTime)
        {
            return;
        }

        var data = _match.Data;
        var player = data.GlobalPredictionHandler.PlayerData(_side);
        var hand = player.MatchDeckTimeAction.GetLastFrameDataBefore(frame)?.UserCurrentDeck;
        var elixir = player.ElixirAndCoinTimeAction.GetLastFrameDataBefore(frame)?.ElixirValue ?? 0f;
        if (hand is null)
        {
            return;
        }

        var affordable = hand.Take(4).Select(id => data.GamePlayData.AllUnitsData.Find(u => u.UnitId == id))
            .Where(u => u is not null && u.StaticDataSo.ElixirCost <= elixir).ToList();
        while (affordable.Count > 0)
        {
            var card = affordable[_random.Next(affordable.Count)]!;
            var lane = _random.Next(data.UnitsPredictionHandlers.Count);
            var cell = Cell(card, lane, frame);
            if (cell >= 0 && _match.Time.ClientSpawnDataCall(card.UnitId, cell, lane, _side))
            {
                _next = frame + _random.Next(MinWait, MaxWait);
                return;
            }

            affordable.Remove(card);
        }
    }

    private int Cell(UnitsDataItem card, int lane, int frame)
    {
        var grid = _match.Data.GamePlayData.MatchGridDataSo[lane];
        var cells = grid.GraphWidth * grid.GraphHeight;
        if (card.StaticDataSo.KorvexerType != KorvexerTypes.Spell)
        {
            var half = cells / 2;
            return _side == GamePlayPlayerType.Player1 ? _random.Next(0, half + 1) : _random.Next(half, cells);
        }

        var enemies = _match.Data.UnitsPredictionHandlers[lane].UnitsFrom(frame)
            .Where(u => u.Owner == Util.Other(_side) && u.Run.StartFrame <= frame && !u.IsDeadAt(frame)).ToList();
        return enemies.Count == 0 ? -1 : enemies[_random.Next(enemies.Count)].CellAt(frame);
    }
}
