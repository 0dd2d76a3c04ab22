using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Client.MatchClient;

/// <summary>One animated emoji of the catalogue: a figure that bounces in a bubble, with its sound.</summary>
public sealed record EmojiData(int EmojiId, string Picture, string Sound);

/// <summary>One text emote of the catalogue.</summary>
public sealed record TextEmoteData(int EmoteId, string Text);

/// <summary>The in-match emoji and text-emote catalogues.</summary>
public static class EmojiCatalogue
{
    public static readonly IReadOnlyList<EmojiData> Emojis =
    [
        new(1, "art/units/9/drag", "sound/ui_tap"),
        new(2, "art/units/14/drag", "sound/reward_chime"),
        new(3, "art/units/2/drag", "sound/error_refuse"),
        new(4, "art/units/13/drag", "sound/coin_pickup"),
        new(5, "art/units/16/drag", "sound/card_flip"),
        new(6, "art/units/21/drag", "sound/match_start"),
    ];

    public static readonly IReadOnlyList<TextEmoteData> Texts =
    [
        new(1, "سلام!"),
        new(2, "آفرین!"),
        new(3, "وای!"),
        new(4, "ممنون!"),
        new(5, "بازی خوبی بود!"),
        new(6, "بزن بریم!"),
    ];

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
            if (t.EmoteId == id) return t;
        }

        return null;
    }
}

/// <summary>
/// The emoji picker of a display: a button per deck entry, sends through the rules' timeline, and the two bubbles
/// that show what the timeline replays for this display's player.
/// </summary>
public sealed class EmojiUIController : Component
{
    private List<int> _textEmojis = [];
    private List<int> _emojis = [];
    private GamePlayPlayerType _owner;
    private bool _showOffline;
    private int _textShown;
    private int _emojiShown;

    public MatchTimeController? TimeController { get; set; }

    public SceneObject? Picker { get; set; }

    public SceneObject? QuickRow { get; set; }

    public SceneObject? TextBubble { get; set; }

    public Label? TextBubbleLabel { get; set; }

    public SceneObject? EmojiBubble { get; set; }

    public SpriteSource? EmojiBubblePicture { get; set; }

    public SceneObject? Icon { get; set; }

    /// <summary>What the bubbles show now: a text, a picture, or nothing.</summary>
    public string? ShownText => TextBubble?.ActiveSelf == true ? TextBubbleLabel?.Text : null;

    public string? ShownPicture => EmojiBubble?.ActiveSelf == true ? EmojiBubblePicture?.Address : null;

    public void Setup(GamePlayPlayerType owner, List<int> textEmojis, List<int> emojis, bool showOffline)
    {
        _textEmojis = textEmojis ?? [];
        _emojis = emojis ?? [];
        _owner = owner;
        _showOffline = showOffline;
        TextBubble?.SetActive(false);
        EmojiBubble?.SetActive(false);
        if (QuickRow is null) return;
        var i = 0;
        foreach (var id in _emojis)
        {
            if (i >= 4) break;
            if (EmojiCatalogue.Emoji(id) is not { } e) continue;
            var at = i++;
            QuickRow.Add(Button(e.Picture, null, () => OnClickEmote(e.EmojiId), at));
        }

        foreach (var id in _textEmojis)
        {
            if (i >= 8) break;
            if (EmojiCatalogue.Text(id) is not { } t) continue;
            var at = i++;
            QuickRow.Add(Button(null, t.Text, () => OnClickEmoteText(t.EmoteId), at));
        }
    }

    private static SceneObject Button(string? picture, string? text, Action click, int index)
    {
        var b = new SceneObject("Emote" + index)
        {
            new UiRect { AnchorMin = new(1, 1), AnchorMax = new(1, 1), Pivot = new(1, 1), SizeDelta = new Vector2(picture is null ? 300 : 140, 120), AnchoredPosition = new(-(index % 4 * 0) - 20, -20 - (index * 130)) },
            new UiPanel { FillTop = Palette.SandLight, FillBottom = Palette.Parchment, CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 4, LipHeight = 8, LipColor = Palette.SandDeep },
            new Engine.Button { OnClick = click },
        };
        if (picture is not null) b.Add(Kit.Icon(picture, 110, new Vector2(0.5f, 0.55f), Vector2.Zero));
        if (text is not null) b.Add(Kit.Text(text, TextStyle.BodyDark with { Bold = true, Size = 40 }));
        return b;
    }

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

    public void OnClickEmote(int id) => Send(id, false);

    public void OnClickEmoteText(int id) => Send(id, true);

    private void Send(int id, bool isText)
    {
        TimeController?.ShowEmojiClient(new SendEmojiModel { EmojiId = id, IsText = isText, OwnerType = _owner });
        if (_showOffline) World.Tweens().After(0.15f, () => ShowEmoji(id, isText)).Bind(Owner);
        Close();
    }

    public void ShowEmoji(int emojiId, bool isText)
    {
        if (isText)
        {
            if (!_textEmojis.Contains(emojiId) || EmojiCatalogue.Text(emojiId) is not { } t) return;
            ShowText(t.Text);
            return;
        }

        if (!_emojis.Contains(emojiId) || EmojiCatalogue.Emoji(emojiId) is not { } e) return;
        ShowPicture(e);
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

    /// <summary>The emoji bubble: a newer emoji replaces the picture at once, and only the newest one's timer hides it.</summary>
    private void ShowPicture(EmojiData e)
    {
        if (EmojiBubble is not { } bubble || EmojiBubblePicture is null) return;
        EmojiBubblePicture.Address = e.Picture;
        Pop(bubble);
        World.Audio().PlayEffect(e.Sound, 0.7f);
        var picture = EmojiBubblePicture.Owner;
        picture.KillTweens();
        picture.LocalEuler = Vector3.Zero;
        picture.PunchRotation(new Vector3(0, 0, 14), 1.2f, 6);
        var mine = ++_emojiShown;
        World.Tweens().After(2f, () => { if (mine == _emojiShown) bubble.SetActive(false); }).Bind(bubble);
    }

    private static void Pop(SceneObject bubble)
    {
        bubble.SetActive(true);
        bubble.KillTweens();
        bubble.LocalScale = new Vector3(0.3f);
        bubble.ScaleTo(1f, 0.3f).Ease(Easing.BackOut);
    }
}
