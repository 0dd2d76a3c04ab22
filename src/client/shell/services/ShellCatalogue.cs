using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Client.Shell.Services;

/// <summary>One emoji as the content lists it; the emote catalogue (EmojiCatalogue) is what the game plays, and this agrees with it.</summary>
public sealed class EmojiEntry
{
    public int Id;
    public string Picture = "";
    public EmojiMove Motion;
    public string Sound = "";
}

public sealed class TextEmoteEntry
{
    public int Id;
    public string Text = "";
}

/// <summary>
/// The shell's catalogues (content/data/shell/catalogue.json): avatar pictures by id, the animated match emojis,
/// the text emotes, and the icons of resources and card properties.
/// </summary>
public sealed class ShellCatalogue
{
    public const string Address = "data/shell/catalogue";

    public Dictionary<int, string> Avatars = [];
    public List<EmojiEntry> Emojis = [];
    public List<TextEmoteEntry> TextEmotes = [];
    public Dictionary<ResourceType, string> ResourceIcons = [];
    public Dictionary<string, string> PropertyIcons = [];

    /// <summary>The catalogue of <paramref name="world"/>'s content, read once; empty when the content has none.</summary>
    public static ShellCatalogue Of(Korvex.Engine.World world) => world.Local(w =>
        File.Exists(Path.Combine(w.Host.ContentRoot, Address + ".json")) ? Load(w.Host.ContentRoot) : new ShellCatalogue());

    public static ShellCatalogue Load(string contentRoot) =>
        JsonConvert.DeserializeObject<ShellCatalogue>(File.ReadAllText(Path.Combine(contentRoot, Address + ".json")))
        ?? throw new InvalidDataException("The shell catalogue is empty");

    /// <summary>The picture of an avatar id as a profile carries it; anything unknown or not a number is avatar 0.</summary>
    public string AvatarPicture(string? imageUri) =>
        int.TryParse(imageUri, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id) && Avatars.TryGetValue(id, out var picture)
            ? picture
            : Avatars.GetValueOrDefault(0, "art/avatars/0");

    /// <summary>Every picture the catalogue names, for checks.</summary>
    public IEnumerable<string> AllPictures() =>
        Avatars.Values.Concat(Emojis.Select(e => e.Picture)).Concat(ResourceIcons.Values).Concat(PropertyIcons.Values);
}
