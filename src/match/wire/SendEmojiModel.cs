using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexOfUlmari_Server;

/// <summary>One emoji shown in a match.</summary>
public class SendEmojiModel
{
    public int EmojiId { get; set; }

    public bool IsText { get; set; }

    public GamePlayPlayerType OwnerType { get; set; }
}

/// <summary>The server's record of an emoji task; carried, never used by the client.</summary>
public class SetEmojiTaskModel
{
    public int EmojiId { get; set; }

    public bool IsText { get; set; }

    public string? PlayerId { get; set; }
}
