using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Cards;

/// <summary>
/// One card upgrade as the player sees it: the card before, the server's answer when it comes, and the player's
/// new level, which is written at the popup's close when the answer is in by then, or on arrival when it comes
/// later. A refused or failed upgrade leaves the card, the coins and the level as they were.
/// </summary>
public sealed class CardUpgradeFlow
{
    private readonly IUserData _player;
    private readonly UnitsDataItem _unit;
    private int? _newPlayerLevel;

    public CardUpgradeFlow(IUserData player, UnitsDataItem unit)
    {
        _player = player;
        _unit = unit;
        Before = CardProgress.Of(unit, Card);
    }

    public int UnitId => _unit.UnitId;

    public CardProgress Before { get; }

    /// <summary>The card as it stands now: after the answer, or as before.</summary>
    public CardProgress Now => CardProgress.Of(_unit, Card);

    /// <summary>True once the server said yes; false after a refusal; none while waiting.</summary>
    public bool? Succeeded { get; private set; }

    public bool IsClosed { get; private set; }

    private UserCardMo? Card => _player.Cards is not null && _player.Cards.TryGetValue(_unit.UnitId, out var c) ? c : null;

    /// <summary>Applies the server's answer; only a 200 envelope for this card counts.</summary>
    public void Answer(ResponseModel<PlayerCardUpgrade>? answer)
    {
        if (Succeeded is not null)
            return;
        if (answer is not { StatusCode: ResponseCodes.Success, Message: { } up } || up.UnitId != _unit.UnitId || Card is not { } card)
        {
            Succeeded = false;
            return;
        }
        card.Level = up.UnitLevel;
        card.CardsCount = up.UnitCardCount;
        _player.Coins = up.Coins;
        _player.Xp = up.Xp;
        _newPlayerLevel = up.Level;
        Succeeded = true;
        if (IsClosed)
            WriteLevel();
    }

    /// <summary>The popup has gone: the player's level takes the server's, when the server has spoken.</summary>
    public void Close()
    {
        if (IsClosed)
            return;
        IsClosed = true;
        WriteLevel();
    }

    private void WriteLevel()
    {
        if (_newPlayerLevel is { } level && level > 0)
            _player.Level = level;
    }
}
