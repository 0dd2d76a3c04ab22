using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// The chat's emote panel: the emojis or text emotes the player owns, those not in the first page of the
/// player's deck first; a tap sends one to the clan and closes the panel. Taps before it has opened send nothing.
/// </summary>
public sealed class ClanChatEmotesController : Component
{
    public SceneObject? _emojiParent { get; set; }
    public SceneObject? _scrollContent { get; set; }
    public CanvasGroup? emojiCanvasGroup { get; set; }
    public CanvasGroup? textEmojiCanvasGroup { get; set; }

    public bool isShown { get; private set; }

    private IUserData User => GameSession.Of(World).UserData;

    public async Task ShowPanel()
    {
        if (isShown || _emojiParent is null) return;
        _emojiParent.SetActive(true);
        // The panel opens before it takes taps.
        await this.Delay(0.2);
        isShown = true;
    }

    public void HidePanel()
    {
        if (!isShown) return;
        isShown = false;
        _emojiParent?.SetActive(false);
    }

    public void ShowEmotes()
    {
        ShowPanel().Forget("emote panel");
        SetEmotesBtn(true);
        SetTextEmotesBtn(false);
        var first = User.UserDecks?.emojiDeckData?.Decks is { Count: > 0 } pages ? pages[0] : [];
        var owned = EmojiCatalogue.Emojis.Where(e => User.Emojis?.Contains(e.EmojiId) == true).OrderBy(e => first.Contains(e.EmojiId)).ToList();
        Fill(owned.Select(e => Entry("Emoji" + e.EmojiId, new SceneObject("Picture") { new UiRect().Stretch(10, 10, 10, 10), new UiImage { PreserveAspect = true, RaycastTarget = false }, new SpriteSource { Address = e.Picture } }, () => SendEmote(e.EmojiId))));
    }

    public void ShowTextEmotes()
    {
        ShowPanel().Forget("emote panel");
        SetTextEmotesBtn(true);
        SetEmotesBtn(false);
        var first = User.UserDecks?.stikerDeckData?.Decks is { Count: > 0 } pages ? pages[0] : [];
        var owned = EmojiCatalogue.Texts.Where(t => User.Stickers?.Contains(t.emoteId) == true).OrderBy(t => first.Contains(t.emoteId)).ToList();
        Fill(owned.Select(t => Entry("Text" + t.emoteId, Kit.Text(t.text ?? "", TextStyle.Heading with { Size = 34 }), () => SendTextEmote(t.emoteId))));
    }

    public void SetEmotesBtn(bool isOn) => SetGroup(emojiCanvasGroup, isOn);

    public void SetTextEmotesBtn(bool isOn) => SetGroup(textEmojiCanvasGroup, isOn);

    /// <summary>
    /// The tab whose list shows is dimmed and waits; the other takes taps. (Taking taps only on the tab already
    /// shown would leave the player no way to the other list.)
    /// </summary>
    private static void SetGroup(CanvasGroup? group, bool isOn)
    {
        if (group is null) return;
        group.Alpha = isOn ? 0.7f : 1;
        group.Interactable = !isOn;
    }

    public void SendEmote(int emojiId)
    {
        if (!isShown) return;
        ClansState.Of(World).Requests.SendEmote(emojiId).Forget("clan emote");
        HidePanel();
    }

    public void SendTextEmote(int textEmojiId)
    {
        if (!isShown) return;
        ClansState.Of(World).Requests.SendTextEmote(textEmojiId).Forget("clan text emote");
        HidePanel();
    }

    private void Fill(IEnumerable<SceneObject> entries)
    {
        if (_scrollContent is null) return;
        foreach (var child in _scrollContent.Children.ToList()) child.Destroy();
        var i = 0;
        foreach (var entry in entries)
        {
            entry.At(new Vector2(1, 1), new Vector2(-100 - i % 4 * 210, -90 - i / 4 * 190));
            _scrollContent.Add(entry);
            i++;
        }
    }

    private static SceneObject Entry(string name, SceneObject face, Action onTap) => new(name)
    {
        new UiRect { SizeDelta = new Vector2(190, 170) },
        new UiPanel { FillTop = Palette.Cream, FillBottom = Palette.SandLight, CornerRadius = 26, OutlineColor = Palette.Ink, OutlineWidth = 4 },
        new Engine.Button { OnClick = onTap },
        face,
    };
}
