using Korvex.Client.Shell;

namespace Korvex.Client.Cards;

/// <summary>The two emote decks a player takes into a match.</summary>
public enum EmoteKind
{
    Emoji,
    Sticker,
}

/// <summary>One emote as the deck screens draw it: an emoji's picture and sound, or a sticker's text.</summary>
public sealed record EmoteItem(int Id, string? Picture, string? Text, string? Sound);

/// <summary>The emotes of the match catalogue that can stand in a deck: collectible ids 1 to 9999, first entry of an id wins.</summary>
public static class EmoteCatalogue
{
    public static IReadOnlyDictionary<int, EmoteItem> Of(EmoteKind kind)
    {
        var items = new Dictionary<int, EmoteItem>();
        if (kind == EmoteKind.Emoji)
        {
            foreach (var e in EmojiCatalogue.Emojis)
            {
                if (e.EmojiId is >= 1 and <= 9999)
                    items.TryAdd(e.EmojiId, new EmoteItem(e.EmojiId, e.Picture, null, e.Sound));
            }
        }
        else
        {
            foreach (var t in EmojiCatalogue.Texts)
            {
                if (t.emoteId is >= 1 and <= 9999)
                    items.TryAdd(t.emoteId, new EmoteItem(t.emoteId, null, t.text, null));
            }
        }
        return items;
    }
}
