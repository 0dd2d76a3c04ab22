using Korvex.Client.Shell;
using Korvex.Client.Shell.Util;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Shop;

/// <summary>How one reward of a pack is drawn: its icon, the emoji figure it shows, its scale and its caption.</summary>
public sealed record RewardLook(string? Icon, string? EmojiTemplate, float Scale, string Title)
{
    /// <summary>
    /// The look of <paramref name="reward"/> in a pack whose image id is <paramref name="imageId"/>: chests by their
    /// chest, emojis by their figure, stickers by their text, coins and gems by the pack icons, anything else by its
    /// resource icon, or by the pack's named icon when the image id names one.
    /// </summary>
    public static RewardLook For(Resource reward, string? imageId, float resourceScale, Func<ResourceType, string?> resourceIcon, ShopSpritesSo sprites, EmojiDataListSo emojis, TextEmotesListSo texts)
    {
        var title = reward.Count is { Max: > 0 } count ? Digits.Grouped(count.Max) : "";
        var named = !string.IsNullOrEmpty(imageId) && !UrlValidator.IsValidImageUrlString(imageId);
        switch (reward.resourceType)
        {
            case ResourceType.Chest:
                return new(reward.ChestName is { } chest ? ChestArt.Picture(chest) : null, null, resourceScale, title);
            case ResourceType.Emoji:
                var figure = reward.EmojiId > 0 ? emojis.EmojiDataSos.Find(e => e.emojiId == reward.EmojiId)?.emojiTemplate : null;
                return new(null, figure, resourceScale, title);
            case ResourceType.Sticker:
                if (reward.StickerId > 0 && texts.emotes.Find(t => t.emoteId == reward.StickerId) is { } text) title = text.text;
                return new(null, null, resourceScale, title);
        }
        string? icon;
        float scale;
        if (named)
            (icon, scale) = (sprites.Icon(imageId), resourceScale * 1.3f);
        else if (reward.resourceType == ResourceType.Gem)
            (icon, scale) = (sprites.Icon("gemPack3"), resourceScale * 1.3f);
        else if (reward.resourceType == ResourceType.Coin)
            (icon, scale) = (sprites.Icon("coinPack3"), resourceScale * 1.3f);
        else
            (icon, scale) = (resourceIcon(reward.resourceType), resourceScale);
        if (reward.resourceType == ResourceType.Card && scale <= 0.6f) scale *= 2;
        else if (reward.resourceType == ResourceType.CardByRarity && scale <= 0.6f) scale *= 0.6f;
        return new(icon, null, scale, title);
    }
}
