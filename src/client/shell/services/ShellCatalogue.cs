using System.Numerics;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Client.Shell.Services;

/// <summary>How a match emoji moves while it is shown.</summary>
public enum EmojiMotionKind { Bounce, Shake, Pulse, Wobble, Droop, Float }

public sealed class EmojiEntry
{
    public int Id;
    public string Picture = "";
    public EmojiMotionKind Motion;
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

/// <summary>Moves a shown emoji in its loop: a bounce, a shake, a pulse, a wobble, a droop or a float.</summary>
public sealed class EmojiMotion : Component
{
    private double _t;
    private Vector3 _home;

    public EmojiMotionKind Kind { get; set; }

    /// <summary>Seconds of one loop.</summary>
    public float Period { get; set; } = 1.2f;

    protected override void OnStart() => _home = Owner.LocalPosition;

    protected override void OnUpdate()
    {
        _t += World.Time.UnscaledDeltaTime;
        var phase = (float)(_t % Period / Period);
        var wave = MathF.Sin(phase * MathF.Tau);
        var (offset, scale, angle) = Kind switch
        {
            EmojiMotionKind.Bounce => (new Vector3(0, MathF.Abs(wave) * 40, 0), 1 + 0.06f * MathF.Abs(wave), 0f),
            EmojiMotionKind.Shake => (new Vector3(MathF.Sin(phase * MathF.Tau * 4) * 12, 0, 0), 1f, MathF.Sin(phase * MathF.Tau * 4) * 0.08f),
            EmojiMotionKind.Pulse => (Vector3.Zero, 1 + 0.14f * wave, 0f),
            EmojiMotionKind.Wobble => (Vector3.Zero, 1f, wave * 0.22f),
            EmojiMotionKind.Droop => (new Vector3(0, -MathF.Abs(wave) * 18, 0), 1 - 0.05f * MathF.Abs(wave), 0f),
            _ => (new Vector3(wave * 10, MathF.Cos(phase * MathF.Tau) * 14, 0), 1f, wave * 0.06f),
        };
        Owner.LocalPosition = _home + offset;
        Owner.LocalScale = new Vector3(scale, scale, 1);
        Owner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
