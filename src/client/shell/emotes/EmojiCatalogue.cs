using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>
/// One animated emoji of the catalogue. <see cref="Picture"/> is its still picture (an SVG under art/emojis);
/// <see cref="Template"/> the address of its animated figure, which plays <see cref="AnimationStateName"/> once
/// and rests in <see cref="FreezeStateName"/>; <see cref="Sound"/> plays with it.
/// </summary>
public sealed record EmojiData(int EmojiId, string Name, string Sound, string AnimationStateName, EmojiMove Move)
{
    public string Picture => "art/emojis/" + Name;

    public string FaceLayer => "art/emojis/layers/" + Name + "_face";

    public string AccentLayer => "art/emojis/layers/" + Name + "_fx";

    public string Template => EmojiCatalogue.TemplateAddress(EmojiId);

    public string FreezeStateName => EmojiFigure.Still;
}

/// <summary>
/// The in-match emoji and text-emote catalogues. Every emoji id has a still picture at
/// "art/emojis/&lt;name&gt;" and an animated figure at "emojis/&lt;id&gt;" (see <see cref="Register"/>).
/// </summary>
public static class EmojiCatalogue
{
    public const string TemplatePrefix = "emojis/";

    public static readonly IReadOnlyList<EmojiData> Emojis =
    [
        new(1, "laugh", "sound/emoji_giggle", "Laugh", EmojiMove.Bounce),
        new(2, "angry", "sound/emoji_grumble", "Fume", EmojiMove.Shake),
        new(3, "cry", "sound/emoji_sob", "Sob", EmojiMove.Tears),
        new(4, "wow", "sound/emoji_pop", "Gasp", EmojiMove.Pop),
        new(5, "love", "sound/emoji_chime", "Adore", EmojiMove.Rise),
        new(6, "cool", "sound/emoji_pop", "Shades", EmojiMove.Drop),
        new(7, "thumbs", "sound/button_confirm", "ThumbUp", EmojiMove.Swing),
        new(8, "sleepy", "sound/emoji_sob", "Doze", EmojiMove.Rise),
        new(9, "wink", "sound/emoji_chime", "Wink", EmojiMove.Twinkle),
        new(10, "think", "sound/ui_tap", "Ponder", EmojiMove.Bob),
        new(11, "wave", "sound/emoji_giggle", "Wave", EmojiMove.Wave),
        new(12, "proud", "sound/reward_chime", "Crown", EmojiMove.Drop),
    ];

    public static readonly IReadOnlyList<TextEmoteData> Texts =
    [
        new() { emoteId = 1, text = "سلام!" },
        new() { emoteId = 2, text = "آفرین!" },
        new() { emoteId = 3, text = "وای!" },
        new() { emoteId = 4, text = "ممنون!" },
        new() { emoteId = 5, text = "بازی خوبی بود!" },
        new() { emoteId = 6, text = "بزن بریم!" },
    ];

    /// <summary>The address of an emoji's animated figure, once <see cref="Register"/> has run for the world's assets.</summary>
    public static string TemplateAddress(int emojiId) => TemplatePrefix + emojiId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Registers the animated figure of every emoji under its <see cref="TemplateAddress"/>; safe to call again.</summary>
    public static void Register(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        foreach (var e in Emojis)
        {
            if (!assets.HasTemplate(e.Template)) assets.RegisterTemplate(e.Template, () => EmojiFigure.Build(e));
        }
    }

    public static EmojiData? Emoji(int id)
    {
        foreach (var e in Emojis)
        {
            if (e.EmojiId == id) return e;
        }

        return null;
    }

    public static TextEmoteData? Text(int id)
    {
        foreach (var t in Texts)
        {
            if (t.emoteId == id) return t;
        }

        return null;
    }
}
