using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell;

/// <summary>The picture and the amount text of one reward, as the reward roads (pass, quests, leagues) draw it.</summary>
public static class RewardIcons
{
    public static string Of(Resource? resource) => resource?.resourceType switch
    {
        ResourceType.Coin => "art/icons/coin",
        ResourceType.Gem => "art/icons/gem",
        ResourceType.Xp => "art/icons/xp",
        ResourceType.Book => "art/icons/book",
        ResourceType.Trophy => "art/icons/trophy",
        ResourceType.Chest => ChestArt.Picture(resource.ChestName is { } name and not ChestName.Undifined ? name : ChestName.Gold),
        ResourceType.Emoji => resource.EmojiId is { } emoji && EmojiCatalogue.Emoji(emoji) is { } known ? known.Picture : "art/icons/emoji",
        ResourceType.Sticker => "art/icons/sticker",
        ResourceType.Avatar => "art/icons/avatar",
        _ => "art/icons/card",
    };

    /// <summary>
    /// The line under the picture: a text emote's own words, found by its id (the id a reward names and a deck
    /// holds, not a place in the catalogue), else the largest amount; empty without a count.
    /// </summary>
    public static string Amount(Resource? resource) => resource switch
    {
        { resourceType: ResourceType.Sticker, StickerId: { } sticker } => EmojiCatalogue.Text(sticker)?.text ?? "",
        { Count: { } count } => Util.Digits.Grouped(count.Max),
        _ => "",
    };
}
