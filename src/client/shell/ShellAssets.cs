using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Shell;

/// <summary>The shared look of the shop, card, chest and season screens: icons and colours by kind.</summary>
public sealed class UiItemsSo
{
    public Dictionary<ResourceType, string> ResourceIcons { get; } = new()
    {
        [ResourceType.Coin] = "art/icons/coin",
        [ResourceType.Gem] = "art/icons/gem",
        [ResourceType.Xp] = "art/icons/xp",
        [ResourceType.Trophy] = "art/icons/trophy",
        [ResourceType.Book] = "art/icons/book",
    };

    public Dictionary<ChestName, string> ChestIcons { get; } = [];

    public Dictionary<KorvexGamePlayServer.Services.MatchService.Enums.KorvexerRarity, SKColor> RarityColor { get; } = [];

    public SKColor GreenColor32 { get; set; } = Palette.Leaf;
    public SKColor GoldColor { get; set; } = Palette.Gold;
    public SKColor SilverColor { get; set; } = new(0xC8, 0xD0, 0xDC);
    public SKColor BronzeColor { get; set; } = new(0xC9, 0x7B, 0x3C);
}

/// <summary>One tooltip: its text, box size, offset from the point it belongs to, and text colour.</summary>
public sealed class InfoSmallPopupItemSo
{
    public string Text { get; set; } = "";
    public System.Numerics.Vector2 Rect { get; set; } = new(420, 160);
    public System.Numerics.Vector2 Space { get; set; }
    public SKColor TextColor { get; set; } = Palette.Ink;
}

/// <summary>One match emoji of the catalogue.</summary>
public sealed class EmojiDataSo
{
    public int emojiId { get; set; }
    public string animationStateName { get; set; } = "";
    public string FreezeStateName { get; set; } = "";
    public string sound { get; set; } = "";

    /// <summary>Address of the template shown in the match.</summary>
    public string emojiTemplate { get; set; } = "";
}

public sealed class EmojiDataListSo
{
    public List<EmojiDataSo> EmojiDataSos { get; } = [];
}

/// <summary>One sticker (a text emote): a short text the player can send. The catalogue's entries are shared, so it cannot change.</summary>
public sealed record TextEmoteData
{
    public int emoteId { get; init; }
    public string text { get; init; } = "";
}

public sealed class TextEmotesListSo
{
    public List<TextEmoteData> emotes { get; } = [];
}

/// <summary>The picture of a player's avatar, by the id their profile carries as text.</summary>
public static class AvatarPictures
{
    /// <summary>
    /// The avatar whose id <paramref name="imageUri"/> names; a missing, unknown or non-numeric id (another
    /// player's profile may carry anything) gives avatar 0.
    /// </summary>
    public static AvatarSo? Pick(AvatarListSo list, string? imageUri)
    {
        var avatars = list.AvatarList;
        if (avatars is null) return null;
        if (imageUri is not null && int.TryParse(imageUri, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id)
            && avatars.TryGetValue(id, out var avatar))
            return avatar;
        return avatars.GetValueOrDefault(0);
    }

    /// <summary>How large, in the popups' layout units, the avatar choice shows each avatar on its tile.</summary>
    public const float TileSize = 170;

    /// <summary>
    /// Reads every avatar on workers and makes its bitmap there at the size the avatar choice's tiles show it, for a
    /// screen a tap away from that choice (one's own profile): the choice's first frames then draw thirteen avatars
    /// without rasterising one.
    /// </summary>
    public static void ReadAheadForChoice(World world)
    {
        // Popups lay out the reference screen whole (1080x1920, the smaller of the two scales).
        var screen = world.Host.ScreenSize;
        var pixels = (int)MathF.Round(TileSize * MathF.Min(screen.Width / 1080f, screen.Height / 1920f));
        if (pixels > 0) _ = world.Assets.Preload("art/avatars", "*.svg", new SKSizeI(pixels, pixels));
    }

    /// <summary>The picture address of the avatar <paramref name="imageUri"/> names in <paramref name="world"/>'s catalogue; avatar 0 for anything else.</summary>
    public static string Address(World world, string? imageUri) => Services.ShellCatalogue.Of(world).AvatarPicture(imageUri);

    /// <summary>Loads the picture of the avatar <see cref="Pick"/> chooses.</summary>
    public static Task<Sprite?> GetSrpite(this AvatarListSo list, AssetStore assets, string? imageUri) =>
        Pick(list, imageUri)?.Picture is { } address ? assets.LoadSpriteAsync(address) : Task.FromResult<Sprite?>(null);
}
