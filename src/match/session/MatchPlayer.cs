/*
 * Holds one player's identity, standing and decks for a match as plain settable data, with no
 * checks of its own. MatchSession keeps two of these and finds a player or the opponent by ordinal
 * comparison of SocketId or UserId.
 */
using _Game.Scripts.Ui.ServerModels;

/// <summary>One side of a match session.</summary>
public class MatchPlayer
{
    public string? UserName { get; set; }

    public int Level { get; set; }

    public int League { get; set; }

    /// <summary>The player's game-hub connection id; the spawn rules compare it with a sender's.</summary>
    public string? SocketId { get; set; }

    public string? EventId { get; set; }

    public MatchSession.GameModeType GameModeType { get; set; }

    public string? UserId { get; set; }

    public string? Tag { get; set; }

    public int Cup { get; set; }

    public int Avatar { get; set; }

    public List<ActiveDeckCard> UserDeck { get; set; } = [];

    public List<int> TextEmojiDeck { get; set; } = [];

    public List<int> EmojiDeck { get; set; } = [];

    /// <summary>
    /// Keeps the three lists by reference, so later changes the caller makes to them show here too.
    /// League comes before level and emojiDeck before textEmojiDeck; swapped arguments of the same
    /// type would still compile.
    /// </summary>
    public void SetData(
        string userName, int league, int level, string socketId, string userId, string tag, int cup, int avatar,
        List<ActiveDeckCard> userDeck, List<int> emojiDeck, List<int> textEmojiDeck, MatchSession.GameModeType gameModeType,
        string eventid)
    {
        UserName = userName;
        League = league;
        Level = level;
        SocketId = socketId;
        UserId = userId;
        Tag = tag;
        Cup = cup;
        Avatar = avatar;
        UserDeck = userDeck;
        EmojiDeck = emojiDeck;
        TextEmojiDeck = textEmojiDeck;
        GameModeType = gameModeType;
        EventId = eventid;
    }
}
