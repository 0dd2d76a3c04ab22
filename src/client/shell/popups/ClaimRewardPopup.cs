using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell.Util;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell;

/// <summary>The claim-reward popup's input: the rewards a server answer granted.</summary>
public sealed class ClaimRewardPopupData : IPopupData
{
    public List<Resource> ListResources { get; set; } = [];
}

/// <summary>
/// Shows granted rewards one card at a time with a count animation, and credits the whole list to the player
/// when it closes, however it is closed. Card rewards wait for their pictures and come after the others.
/// </summary>
public sealed class ClaimRewardPopupController : PopupController<ClaimRewardPopupController, ClaimRewardPopupData>
{
    // The last opening queued in a World; the next one waits for it.
    private sealed class Tail
    {
        public Task Task = Task.CompletedTask;
    }

    [Inject] private ShellServices Services { get; set; } = null!;

    private List<Resource> _resources = [];
    // What earlier cards of the list have already counted in, by kind and by card, so each one starts where the last ended.
    private readonly Dictionary<ResourceType, int> _countedIn = [];
    private readonly Dictionary<int, int> _cardsCountedIn = [];
    private int _currentRewardIndex;
    private bool _canClick;
    private Tween? _unblock;

    public SceneObject? rewardsRoot { get; set; }
    public List<ClaimRewardItem> _activeRewards { get; } = [];
    public int _rewardsCount { get; private set; }
    public int CurrentIndex => _currentRewardIndex;
    public bool CanClick => _canClick;

    /// <summary>Raised once when the first reward is shown.</summary>
    public event Action? OnShowCard;

    /// <summary>
    /// Opens the popup for <paramref name="data"/>. An opening while one is on screen waits for it to close
    /// rather than being dropped with its rewards uncredited.
    /// </summary>
    public static Task Open(PopupManager popups, ClaimRewardPopupData data)
    {
        var tail = popups.World.Local<Tail>();
        var task = OpenAfter(tail.Task, popups, data);
        tail.Task = task;
        return task;
    }

    private static async Task OpenAfter(Task previous, PopupManager popups, ClaimRewardPopupData data)
    {
        try { await previous; }
        catch (Exception e) { Log.Exception(e, "Claim reward"); }
        var closed = new TaskCompletionSource();
        var controller = await popups.Setup<ClaimRewardPopupController, ClaimRewardPopupData>(PopupType.ClaimReward).Init(data)
            .SetOnCompleteHide((_, _) => closed.TrySetResult()).Show();
        if (controller is null) return;
        await closed.Task;
    }

    public override void Init(ClaimRewardPopupData data)
    {
        _resources = data?.ListResources ?? [];
        _rewardsCount = 0;
        this.Run(async ct =>
        {
            var cards = new List<Resource>();
            foreach (var r in _resources)
            {
                if (r.Count is { Max: <= 0 }) continue;
                if (r.resourceType is not (ResourceType.Card or ResourceType.Coin or ResourceType.Gem or ResourceType.Emoji or ResourceType.Sticker)) continue;
                _rewardsCount++;
                if (r.resourceType == ResourceType.Card) cards.Add(r);
                else Build(r);
            }
            // Pictures first, so a list of cards alone is not closed before its cards exist.
            foreach (var r in cards) await BuildCard(r, ct);
            _currentRewardIndex = 0;
            if (_activeRewards.Count > 0)
            {
                OnShowCard?.Invoke();
                Activate(0);
                Block(1f);
            }
            else
            {
                _canClick = true;
                await World.Scheduler.Delay(0.2, TimeKind.Real, ct);
                Close();
            }
        });
    }

    private void Build(Resource r)
    {
        var user = GameManager.UserData;
        switch (r.resourceType)
        {
            case ResourceType.Coin when r.Count is { } c:
                AddBalance("سکه", "سکه شما", "art/icons/coin", ResourceType.Coin, user.Coins, c.Max);
                break;
            case ResourceType.Gem when r.Count is { } c:
                AddBalance("یاقوت", "یاقوت شما", "art/icons/gem", ResourceType.Gem, user.Gems, c.Max);
                break;
            case ResourceType.Emoji when Services.Emojis.EmojiDataSos.Find(e => e.emojiId == r.EmojiId) is { } emoji:
                Add("شکلک", "کارت شکلک", "کارت شکلک", null).SetupEmoji(emoji);
                break;
            case ResourceType.Sticker when Services.Stickers.emotes.Find(e => e.emoteId == r.StickerId) is { } sticker:
                Add("استیکر", "کارت استیکر", sticker.text, null);
                break;
        }
    }

    private void AddBalance(string title, string bottom, string icon, ResourceType type, int held, int amount)
    {
        var start = AfterCosts(type, held) + _countedIn.GetValueOrDefault(type);
        _countedIn[type] = _countedIn.GetValueOrDefault(type) + amount;
        Add(title, "منابع بازی", bottom, icon).SetSlider(start, start + amount, 0, int.MaxValue);
    }

    /// <summary>
    /// The balance the count starts from: what is held, less the price that came in the same list (a pack bought
    /// with gems carries its price as a negative entry, credited with the rewards when the popup closes), so that
    /// the count ends where the header will.
    /// </summary>
    private int AfterCosts(ResourceType type, int held) =>
        held + _resources.Where(r => r.resourceType == type && r.Count is { Max: < 0 }).Sum(r => r.Count!.Value.Max);

    private async Task BuildCard(Resource r, CancellationToken ct)
    {
        if (r.UnitId is not { } id || r.Count is not { } count) return;
        var unit = GameManager.ServerData.CardsData?.UnitsData?.AllUnitsData.Find(u => u.UnitId == id);
        if (unit is null) return;
        var address = CardPicture(unit);
        if (address is null) return;
        // The popup may go with its scene while the picture loads (a match started at once): the load then stops,
        // and the popup, no longer in a scene, builds nothing more.
        var assets = World.Assets;
        if (await assets.LoadSpriteAsync(address, ct) is null) return;
        assets.Release(address);
        ct.ThrowIfCancellationRequested();
        var owned = GameManager.UserData.Cards?.GetValueOrDefault(id) ?? new UserCardMo { CardsCount = 0, Level = (int)unit.StaticDataSo.KorvexerRarity };
        var next = unit.StaticDataSo.CardLevels.GetValueOrDefault(owned.Level + 1);
        var bottom = next is null ? "سطح آخر" : " سطح " + owned.Level.ToString(CultureInfo.InvariantCulture);
        var need = next?.UpgradeCardNeedCount ?? 0;
        var start = owned.CardsCount + _cardsCountedIn.GetValueOrDefault(id);
        _cardsCountedIn[id] = _cardsCountedIn.GetValueOrDefault(id) + count.Max;
        Add(unit.StaticDataSo.FarsiName ?? "", unit.StaticDataSo.KorvexerRarity.GetFarsiName(), bottom, address)
            .SetSlider(start, start + count.Max, 0, need);
    }

    private string? CardPicture(UnitsDataItem unit)
    {
        var given = unit.StaticDataSo.CardSprite;
        foreach (var address in new[] { given, given is null ? null : "art/" + given, $"art/units/{unit.UnitId}/card" })
            if (address is not null && World.Assets.Exists(address)) return address;
        return null;
    }

    private ClaimRewardItem Add(string title, string description, string bottom, string? icon)
    {
        var card = ClaimRewardItem.Build(title, description, bottom, icon);
        card.SetActive(false);
        rewardsRoot!.Add(card);
        var item = card.Get<ClaimRewardItem>()!;
        _activeRewards.Add(item);
        return item;
    }

    private void Activate(int index)
    {
        var card = _activeRewards[index];
        card.Owner.SetActive(true);
        card.Owner.LocalScale = new Vector3(0.6f);
        card.Owner.ScaleTo(1f, 0.35f).Ease(Easing.BackOut).Unscaled();
        card.PlaySliderAnim();
        card.PlayEmoji();
    }

    private void Block(float seconds)
    {
        _canClick = false;
        _unblock?.Kill();
        _unblock = World.Tweens().After(seconds, () => _canClick = true, TimeKind.Real).Bind(this);
    }

    /// <summary>The full-screen tap: the next card, or closing after the last.</summary>
    public void SkipOneStep()
    {
        if (!_canClick) return;
        if (_activeRewards.Count == 0)
        {
            Close();
            return;
        }
        Block(0.5f);
        _activeRewards[_currentRewardIndex].Owner.SetActive(false);
        if (_currentRewardIndex < _activeRewards.Count - 1) Activate(++_currentRewardIndex);
        else Close();
    }

    public void Close() => Services.Popups.HidePopupAsync(PopupType.ClaimReward, false).Forget("Close claim reward");

    /// <summary>Credits the whole list once the popup has hidden.</summary>
    public override void Close(ClaimRewardPopupData data)
    {
        GameManager.AddResourceToPlayer(_resources);
        PublicEvent.AddToResourceChangeDictionary(_resources, GameManager.UserData);
        PublicEvent.SendUnitsUpdateEvent();
    }
}

/// <summary>One reward card: its texts, picture and count with its bar.</summary>
public sealed class ClaimRewardItem : Component
{
    private int _count, _targetCount, _sliderMinCount, _sliderMaxCount, _sliderLenght;
    private bool _hasRange;

    private EmojiDataSo? _emoji;

    public Label? countText { get; set; }
    public Label? rewardCountText { get; set; }
    public ProgressBar? normalSlider { get; set; }
    public SceneObject? fullSlider { get; set; }
    public SceneObject? SliderRoot { get; set; }

    /// <summary>Where an emoji reward's figure stands, in the picture's place.</summary>
    public SceneObject? emojiHolder { get; set; }

    /// <summary>Places a new copy of the emoji's figure in <see cref="emojiHolder"/>, in place of any before it.</summary>
    public void SetupEmoji(EmojiDataSo emojiData)
    {
        ArgumentNullException.ThrowIfNull(emojiData);
        _emoji = emojiData;
        if (emojiHolder is null) return;
        foreach (var child in emojiHolder.Children.ToList()) child.Destroy();
        World.Assets.Instantiate(emojiData.emojiTemplate, emojiHolder);
    }

    /// <summary>An emoji reward plays its clip once, with its sound, when its card comes up.</summary>
    public void PlayEmoji()
    {
        if (_emoji is not { } e || emojiHolder?.FindInChildren<ClipPlayer>() is not { } player) return;
        player.Play(e.animationStateName);
        if (e.sound.Length > 0) World.Audio().PlayEffect(e.sound, 0.7f);
    }

    public void SetSlider(int count, int targetCount, int sliderMinCount, int sliderMaxCount)
    {
        fullSlider?.SetActive(false);
        SliderRoot?.SetActive(true);
        // Grouped as the shop's tiles and the header write it ("x1,000" for a pack of "1,000").
        if (rewardCountText is not null) rewardCountText.Text = "x" + Digits.Grouped(targetCount - count);
        if (sliderMinCount == sliderMaxCount)
        {
            if (countText is not null) countText.Text = "سطح آخر";
            if (normalSlider is not null) normalSlider.Value = 1;
            EnableUpgradeSlider();
            return;
        }
        _count = count;
        _targetCount = targetCount;
        _sliderMinCount = sliderMinCount;
        _sliderMaxCount = sliderMaxCount;
        _sliderLenght = sliderMaxCount - sliderMinCount;
        _hasRange = true;
        // Before the count runs the gold bar stands only for more than the need; reaching it is the count's moment.
        ShowCount(count);
        if (count > sliderMaxCount) EnableUpgradeSlider();
    }

    /// <summary>
    /// The text the count shows at <paramref name="v"/>: "{0}/{1}" within a range; beyond, the total alone, grouped
    /// as the header's counter writes the same coins and gems.
    /// </summary>
    public static string CountText(int v, int min, int max) => (long)max - min <= 100000
        ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", v - min, max - min)
        : Util.Digits.Grouped(v);

    private void ShowCount(int v)
    {
        if (countText is not null) countText.Text = CountText(v, _sliderMinCount, _sliderMaxCount);
        if (normalSlider is not null) normalSlider.Value = _sliderLenght == 0 ? 1 : (float)(v - _sliderMinCount) / _sliderLenght;
    }

    private void Count(int v)
    {
        ShowCount(v);
        if (v >= _sliderMaxCount) EnableUpgradeSlider();
    }

    public string CountShown => countText?.Text ?? "";

    public void PlaySliderAnim()
    {
        if (!_hasRange) return;
        World.Tweens().Count(_count, _targetCount, 1f, Count).Delay(1.3f).Unscaled().Bind(this);
    }

    public void EnableUpgradeSlider() => fullSlider?.SetActive(true);

    public static SceneObject Build(string title, string description, string bottomTitle, string? icon)
    {
        var panel = Kit.Panel(title, new Vector2(760, ClaimRewardPopupView.CardHeight), name: "Card");
        var body = panel.Child("Body")!;
        body.Add(new SceneObject("Description")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new(0, 60), AnchoredPosition = new(0, -6) },
            (TextStyle.Body with { Color = Palette.SandLight }).ApplyTo(new Label(description) { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(22, 38) }),
        });
        if (icon is not null) body.Add(Kit.Icon(icon, 380, new Vector2(0.5f, 1), new Vector2(0, -290), "Picture"));
        var emoji = new SceneObject("Emoji")
        {
            new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), SizeDelta = new(340, 340), AnchoredPosition = new(0, -290) },
        };
        body.Add(emoji);
        var reward = (TextStyle.Title with { Size = 76, Color = Palette.Gold }).ApplyTo(new Label("") { Alignment = TextAlign.Center, RightToLeft = false });
        body.Add(new SceneObject("Reward") { new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new(0, 100), AnchoredPosition = new(0, 190) }, reward });
        body.Add(new SceneObject("Bottom")
        {
            new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new(0, 60), AnchoredPosition = new(0, 110) },
            TextStyle.Heading.ApplyTo(new Label(bottomTitle) { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(22, 44) }),
        });
        var bar = Kit.Bar(0, "", new Vector2(600, 70), Palette.TurquoiseLight, Palette.TurquoiseDeep, name: "Bar");
        var full = Kit.Bar(1, "", new Vector2(600, 70), Palette.GoldLight, Palette.Saffron, name: "Full");
        var count = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Center, RightToLeft = false, AutoSize = new FontSizeRange(18, 40) });
        var slider = new SceneObject("Slider")
        {
            new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), Pivot = new(0.5f, 0), SizeDelta = new(600, 70), AnchoredPosition = new(0, 20) },
            bar, full,
            new SceneObject("Count") { new UiRect().Stretch(), count },
        };
        slider.SetActive(false);
        body.Add(slider);
        panel.Add(new ClaimRewardItem { countText = count, rewardCountText = reward, normalSlider = bar.Get<ProgressBar>(), fullSlider = full, SliderRoot = slider, emojiHolder = emoji });
        return panel;
    }
}

public static class ClaimRewardPopupView
{
    internal const float CardHeight = 900;

    // Just under the centred card, clear of the menu's footer, which starts 300 up from the bottom; on a dark pill
    // of its own, since it stands over whatever screen lies under the scrim (the shop's headings, the deck).
    private static SceneObject Hint()
    {
        var text = (TextStyle.Body with { Color = Palette.Cream.WithAlpha(220) }).ApplyTo(new Label("برای ادامه ضربه بزنید") { Alignment = TextAlign.Center });
        var width = Math.Min(800, text.PreferredWidth + 80);
        return new SceneObject("Hint")
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), Pivot = new(0.5f, 1), SizeDelta = new(width, 90), AnchoredPosition = new(0, -CardHeight / 2 - 30) },
            new UiPanel { Fill = new SkiaSharp.SKColor(0x05, 0x04, 0x12, 0xE0), CornerRadius = 45 },
            new SceneObject("Text") { new UiRect().Stretch(), text },
        };
    }

    public static SceneObject Build()
    {
        var controller = new ClaimRewardPopupController();
        var content = new SceneObject("Rewards")
        {
            new UiRect().Stretch(),
            Hint(),
            new SceneObject("Cards") { new UiRect().Stretch() },
            // Over the cards: the hint asks for a tap anywhere, the card included.
            new SceneObject("Tap")
            {
                new UiRect().Stretch(),
                new UiPanel { Fill = SkiaSharp.SKColors.Transparent, CornerRadius = 0 },
                Kit.TapCatcher(controller.SkipOneStep),
            },
        };
        controller.rewardsRoot = content.Child("Cards");
        return PopupTemplate.Build("ClaimReward", controller, content, onScrimTap: controller.SkipOneStep);
    }
}
