using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell;

/// <summary>
/// The card information popup as features other than the cards open it (a clan deck's card): the cards feature
/// binds it where the run is wired; empty without it.
/// </summary>
public sealed class CardInfoOpening
{
    public static CardInfoOpening Of(World world) => world.Local<CardInfoOpening>();

    /// <summary>
    /// Opens the popup of a unit on the given popups, with the player's card when owned; <c>use</c> puts the card
    /// into the deck that asked, and none shows no use button.
    /// </summary>
    public Action<PopupManager, UnitsDataItem, UserCardMo?, Action?>? Open { get; set; }
}
