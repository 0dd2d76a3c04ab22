using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Client.MatchClient;

/// <summary>
/// The emoji picker of a display: a button per deck entry, sends through the rules' timeline, and the two bubbles
/// that show what the timeline replays for this display's player. The quick rows hold the deck's first eight
/// emojis and first four texts; longer decks get a button that opens the full panel.
/// </summary>
public sealed class EmojiUIController : Component
{
    /// <summary>The picker's grid, in the 1080x1920 layout.</summary>
    public const float Tile = 124;
    public const float Gap = 10;
    public const int QuickEmojis = 8;
    public const int QuickTexts = 4;

    private List<int> _textEmojis = [];
    private List<int> _emojis = [];
    private GamePlayPlayerType _owner;
    private bool _showOffline;
    private int _textShown;
    private int _emojiShown;

    public MatchTimeController? TimeController { get; set; }

    public SceneObject? Picker { get; set; }

    /// <summary>Where the quick rows and the full panels are built; the picker itself when not set.</summary>
    public SceneObject? QuickRow { get; set; }

    public SceneObject? TextBubble { get; set; }

    public Label? TextBubbleLabel { get; set; }

    public SceneObject? EmojiBubble { get; set; }

    /// <summary>The object in the emoji bubble that holds the playing figure.</summary>
    public SceneObject? EmojiHolder { get; set; }

    public SceneObject? Icon { get; set; }

    /// <summary>The quick rows and the full panels, once built.</summary>
    public SceneObject? Quick { get; private set; }

    public SceneObject? MoreEmojis { get; private set; }

    public SceneObject? MoreTexts { get; private set; }

    public SceneObject? ShowMoreEmojiButton { get; private set; }

    public SceneObject? ShowMoreTextButton { get; private set; }

    /// <summary>What the bubbles show now: a text, an emoji's picture, or nothing.</summary>
    public string? ShownText => TextBubble?.ActiveSelf == true ? TextBubbleLabel?.Text : null;

    public string? ShownPicture => EmojiBubble?.ActiveSelf == true ? ShownFigure?.Data?.Picture : null;

    /// <summary>The figure playing in the emoji bubble.</summary>
    public EmojiFigure? ShownFigure => EmojiHolder is { } h && h.Children.Count > 0 ? h.Children[^1].Get<EmojiFigure>() : null;

    public void Setup(GamePlayPlayerType owner, List<int> textEmojis, List<int> emojis, bool showOffline)
    {
        _textEmojis = textEmojis ?? [];
        _emojis = emojis ?? [];
        _owner = owner;
        _showOffline = showOffline;
        TextBubble?.SetActive(false);
        EmojiBubble?.SetActive(false);
        EmojiCatalogue.Register(World.Assets);
        if ((QuickRow ?? Picker) is not { } root) return;
        Quick = Grid("Quick", _emojis, _textEmojis, QuickEmojis, QuickTexts);
        MoreEmojis = Grid("MoreEmojis", _emojis, [], int.MaxValue, 0);
        MoreTexts = Grid("MoreTexts", [], _textEmojis, 0, int.MaxValue);
        root.Add(Quick);
        root.Add(MoreEmojis);
        root.Add(MoreTexts);
        MoreEmojis.SetActive(false);
        MoreTexts.SetActive(false);
        var rows = Rows(Math.Min(_emojis.Count, QuickEmojis), Math.Min(_textEmojis.Count, QuickTexts));
        ShowMoreEmojiButton = MoreButton("ShowMoreEmoji", "+", ShowMoreEmoji, 0);
        ShowMoreTextButton = MoreButton("ShowMoreEmojiText", "…", ShowMoreTextEmote, 1);
        Quick.Add(ShowMoreEmojiButton);
        Quick.Add(ShowMoreTextButton);
        ShowMoreEmojiButton.SetActive(_emojis.Count > QuickEmojis);
        ShowMoreTextButton.SetActive(_textEmojis.Count > QuickTexts);
        if (root.Get<UiRect>() is { } r) r.SizeDelta = new Vector2((4 * (Tile + Gap)) + Gap, rows + (_emojis.Count > QuickEmojis || _textEmojis.Count > QuickTexts ? Tile * 0.6f : 0) + Gap);
    }

    /// <summary>Height of a grid of so many emojis (four a row) and texts (two a row).</summary>
    private static float Rows(int emojis, int texts) =>
        (((emojis + 3) / 4) * (Tile + Gap)) + (((texts + 1) / 2) * ((Tile * 0.75f) + Gap));

    /// <summary>
    /// A grid of the decks' first entries: a place for every deck position, so that an id without a catalogue
    /// entry leaves its place empty instead of moving a later entry up.
    /// </summary>
    private SceneObject Grid(string name, List<int> emojis, List<int> texts, int maxEmojis, int maxTexts)
    {
        var grid = new SceneObject(name) { new UiRect().Stretch() };
        var shownEmojis = Math.Min(emojis.Count, maxEmojis);
        for (var i = 0; i < shownEmojis; i++)
        {
            if (EmojiCatalogue.Emoji(emojis[i]) is not { } e) continue;
            var at = new Vector2(-Gap - (i % 4 * (Tile + Gap)), -Gap - (i / 4 * (Tile + Gap)));
            grid.Add(EmojiButton(e, at, () => OnClickEmote(e.EmojiId)));
        }

        var top = -Gap - (((shownEmojis + 3) / 4) * (Tile + Gap));
        var shownTexts = Math.Min(texts.Count, maxTexts);
        for (var i = 0; i < shownTexts; i++)
        {
            if (EmojiCatalogue.Text(texts[i]) is not { } t) continue;
            var at = new Vector2(-Gap - (i % 2 * (2 * (Tile + Gap))), top - (i / 2 * ((Tile * 0.75f) + Gap)));
            grid.Add(TextButton(t, at, () => OnClickEmoteText(t.emoteId)));
        }

        return grid;
    }

    private static UiRect Place(Vector2 at, Vector2 size) =>
        new() { AnchorMin = new(1, 1), AnchorMax = new(1, 1), Pivot = new(1, 1), SizeDelta = size, AnchoredPosition = at };

    private static UiPanel Face() =>
        new() { FillTop = Palette.SandLight, FillBottom = Palette.Parchment, CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 4, LipHeight = 8, LipColor = Palette.SandDeep };

    /// <summary>An emoji's button: its figure at rest, which plays once when pressed.</summary>
    private SceneObject EmojiButton(EmojiData e, Vector2 at, Action click)
    {
        var holder = new SceneObject("Holder") { new UiRect().Stretch(10, 12, 10, 8) };
        holder.Add(Figure(e));
        return new SceneObject("Emoji" + e.EmojiId.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            Place(at, new Vector2(Tile, Tile)),
            Face(),
            new Engine.Button { OnClick = click },
            holder,
        };
    }

    private static SceneObject TextButton(TextEmoteData t, Vector2 at, Action click) => new("Text" + t.emoteId.ToString(System.Globalization.CultureInfo.InvariantCulture))
    {
        Place(at, new Vector2((2 * Tile) + Gap, Tile * 0.75f)),
        Face(),
        new Engine.Button { OnClick = click },
        Kit.Text(t.text, TextStyle.BodyDark with { Bold = true, Size = 36 }),
    };

    private static SceneObject MoreButton(string name, string mark, Action click, int index) => new(name)
    {
        new UiRect { AnchorMin = new(index == 0 ? 1 : 0, 0), AnchorMax = new(index == 0 ? 1 : 0, 0), Pivot = new(index == 0 ? 1 : 0, 0), SizeDelta = new Vector2(Tile * 1.4f, Tile * 0.5f), AnchoredPosition = new(index == 0 ? -Gap : Gap, Gap) },
        new UiPanel { FillTop = Palette.GoldLight, FillBottom = Palette.Saffron, CornerRadius = 24, OutlineColor = Palette.Ink, OutlineWidth = 5, LipHeight = 6, LipColor = Palette.SaffronDeep },
        new Engine.Button { OnClick = click },
        Kit.Text(mark, TextStyle.BodyDark with { Bold = true, Size = 40 }),
    };

    public void Show()
    {
        Icon?.SetActive(false);
        Picker?.SetActive(true);
    }

    public void Close()
    {
        Icon?.SetActive(true);
        Picker?.SetActive(false);
    }

    public void Toggle()
    {
        if (Picker?.ActiveSelf == true) Close();
        else Show();
    }

    public void ShowMoreEmoji() => Panel(MoreEmojis);

    public void CloseMoreEmoji() => Panel(null);

    public void ShowMoreTextEmote() => Panel(MoreTexts);

    public void CloseMoreTextEmote() => Panel(null);

    private void Panel(SceneObject? open)
    {
        Quick?.SetActive(open is null);
        MoreEmojis?.SetActive(open == MoreEmojis && open is not null);
        MoreTexts?.SetActive(open == MoreTexts && open is not null);
    }

    public void OnClickEmote(int id) => Send(id, false);

    public void OnClickEmoteText(int id) => Send(id, true);

    private void Send(int id, bool isText)
    {
        TimeController?.ShowEmojiClient(new SendEmojiModel { EmojiId = id, IsText = isText, OwnerType = _owner });
        if (_showOffline) World.Tweens().After(0.15f, () => ShowEmoji(id, isText)).Bind(Owner);
        Panel(null);
        Close();
    }

    public void ShowEmoji(int emojiId, bool isText)
    {
        if (isText)
        {
            if (!_textEmojis.Contains(emojiId) || EmojiCatalogue.Text(emojiId) is not { } t) return;
            ShowText(t.text);
            return;
        }

        if (!_emojis.Contains(emojiId) || EmojiCatalogue.Emoji(emojiId) is not { } e) return;
        if (ShowFigure(e)) World.Audio().PlayEffect(e.Sound, 0.5f);
    }

    /// <summary>The text bubble stays until 2.1 s after the newest text.</summary>
    private void ShowText(string text)
    {
        if (TextBubble is not { } bubble || TextBubbleLabel is null) return;
        TextBubbleLabel.Text = text;
        Pop(bubble);
        var mine = ++_textShown;
        World.Tweens().After(2.1f, () => { if (mine == _textShown) bubble.SetActive(false); }).Bind(bubble);
    }

    /// <summary>
    /// The emoji bubble: the figure plays its clip once with its sound, and the bubble hides when the clip ends.
    /// A newer emoji replaces the figure at once, and only the newest one's timer hides the bubble.
    /// </summary>
    private bool ShowFigure(EmojiData e)
    {
        if (EmojiBubble is not { } bubble || EmojiHolder is not { } holder) return false;
        foreach (var child in holder.Children.ToList()) child.Destroy();
        var figure = Figure(e);
        holder.Add(figure);
        Pop(bubble);
        var shown = figure.Get<EmojiFigure>();
        shown?.Play(sound: true);
        var mine = ++_emojiShown;
        var length = Math.Max(shown?.Length ?? 0, 0.5f);
        World.Tweens().After(length + 0.3f, () => { if (mine == _emojiShown) bubble.SetActive(false); }).Bind(bubble);
        return true;
    }

    /// <summary>A new figure of the emoji, from its template address.</summary>
    private SceneObject Figure(EmojiData e)
    {
        EmojiCatalogue.Register(World.Assets);
        return World.Assets.Instantiate(e.Template) ?? EmojiFigure.Build(e);
    }

    private static void Pop(SceneObject bubble)
    {
        bubble.SetActive(true);
        bubble.KillTweens();
        bubble.LocalScale = new Vector3(0.3f);
        bubble.ScaleTo(1f, 0.3f).Ease(Easing.BackOut);
    }
}
