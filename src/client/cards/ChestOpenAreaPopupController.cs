using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Cards;

/// <summary>
/// The chest-opening popup: the chest drops in, shakes at the first tap and bursts open in light and stars; each
/// tap then sends one reward flying out of it, card by card, with its copies; a card choice waits for the
/// player's pick; the last screen lays out everything won. The close button leaves at any moment, and whatever
/// was granted and not yet shown is credited then.
/// </summary>
public sealed class ChestOpenAreaPopupController : Component
{
    private const float ChestSize = 600;
    private static readonly Vector2 ChestRest = new(0, -120);

    private ChestReveal _reveal = null!;
    private IReadOnlyDictionary<int, UnitsDataItem> _catalogue = null!;
    private Action? _closed;
    private bool _tapped;
    private int? _picked;
    private bool _isClosed;

    private SceneObject _chest = null!;
    private SpriteSource _chestPicture = null!;
    private SceneObject _glow = null!;
    private SceneObject _rays = null!;
    private ParticleSystem _burst = null!;
    private ParticleSystem _sparkle = null!;
    private SceneObject _item = null!;
    private CardFace _itemCard = null!;
    private SceneObject _itemIcon = null!;
    private Label _itemAmount = null!;
    private Label _itemName = null!;
    private Label _hint = null!;
    private SceneObject _left = null!;
    private Label _leftCount = null!;
    /// <summary>How far apart the centres of the choice's cards stand, in layout units.</summary>
    public const float ChoiceSpacing = 324;

    private static readonly Vector2 ChoiceCard = new(280, 385);
    private const float ChoiceCountHeight = 70;

    private SceneObject _choice = null!;
    private SceneObject _summary = null!;

    /// <summary>The stage the popup has reached, for tests and the tutorial.</summary>
    public string Stage { get; private set; } = "arriving";

    public bool IsClosed => _isClosed;

    public ChestReveal Reveal => _reveal;

    /// <summary>The popup for one chest; <paramref name="closed"/> runs once when it goes, however it goes.</summary>
    public static SceneObject Build(ChestReveal reveal, IReadOnlyDictionary<int, UnitsDataItem> catalogue, string? title = null, Action? closed = null)
    {
        var chest = reveal.Chest;
        var light = ChestArt.Light(chest);
        var popup = new ChestOpenAreaPopupController { _reveal = reveal, _catalogue = catalogue, _closed = closed };
        // Left to right, so the count and its sign keep their order ("4x") beside the Persian name.
        var amount = TextStyle.Title.ApplyTo(new Label("") { AutoSize = new FontSizeRange(40, 96), Alignment = TextAlign.Center, RightToLeft = false });
        var name = TextStyle.Heading.ApplyTo(new Label("") { Alignment = TextAlign.Center });
        var hint = TextStyle.Body.ApplyTo(new Label("برای باز کردن صندوق بزن") { Alignment = TextAlign.Center });
        var left = TextStyle.Number.ApplyTo(new Label("") { AutoSize = new FontSizeRange(20, 56) });
        var root = new SceneObject("ChestOpening")
        {
            new UiRect().Stretch(),
            Kit.Scrim(popup.OnTap),
            // Takes the taps on the open ground without darkening it, so a lesson can lift it and leave the chest lit.
            new SceneObject("Tap")
            {
                new UiRect().Stretch(),
                new UiPanel { Fill = SKColors.Transparent, CornerRadius = 0 },
                Kit.TapCatcher(popup.OnTap),
            },
            Sprite("Rays", ChestArt.Glow(chest), new Vector2(1500, 1500), new Vector2(0.5f, 0.5f), ChestRest + new Vector2(0, 60)),
            Sprite("Glow", ChestArt.Glow(chest), new Vector2(820, 820), new Vector2(0.5f, 0.5f), ChestRest + new Vector2(0, 40)),
            Sprite("Chest", ChestArt.Picture(chest), new Vector2(ChestSize, ChestSize), new Vector2(0.5f, 0.5f), ChestRest),
            new SceneObject("Burst")
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(10, 10), AnchoredPosition = ChestRest + new Vector2(0, 40) },
                new ParticleSystem
                {
                    Looping = false, PlayOnEnable = false, Duration = 1.5f, Rate = 0, MaxParticles = 160,
                    Bursts = { new Burst(0, 90), new Burst(0.15f, 40) },
                    Lifetime = new FloatRange(0.8f, 1.6f), Speed = new FloatRange(500, 1500), Size = new FloatRange(18, 44),
                    Spin = new FloatRange(-240, 240), Gravity = new Vector3(0, -1400, 0), Drag = 1.2f,
                    Shape = EmitterShape.Cone, ConeAngle = 70, Look = ParticleLook.Star,
                    Color = new ColorRange(Palette.GoldLight, light), AlphaOverLife = Curve.Line(0, 1, 1, 0), Additive = true,
                },
            },
            new SceneObject("Title")
            {
                new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), SizeDelta = new Vector2(700, 130), AnchoredPosition = new Vector2(0, -230) },
                new UiPanel { FillTop = Palette.GoldLight, FillBottom = Palette.Saffron, CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 7, BevelSize = 7, LipHeight = 12, LipColor = Palette.SaffronDeep },
                Kit.Text(title ?? ChestArt.Name(chest), TextStyle.Title with { Size = 60 }),
            },
            new SceneObject("Left")
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(120, 120), AnchoredPosition = ChestRest + new Vector2(270, -60) },
                new UiPanel { FillTop = Palette.PomegranateLight, FillBottom = Palette.Pomegranate, CornerRadius = 60, OutlineColor = Palette.Ink, OutlineWidth = 7, BevelSize = 6 },
                new SceneObject("Count") { new UiRect().Stretch(12, 12, 12, 12), left },
            },
            new SceneObject("Item")
            {
                new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(420, 640), AnchoredPosition = new Vector2(0, 330) },
                new SceneObject("Sparkle")
                {
                    new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(10, 10), AnchoredPosition = new Vector2(0, 60) },
                    new ParticleSystem
                    {
                        Looping = false, PlayOnEnable = false, Duration = 1, Rate = 0, MaxParticles = 80, Bursts = { new Burst(0, 50) },
                        Lifetime = new FloatRange(0.5f, 1.1f), Speed = new FloatRange(300, 900), Size = new FloatRange(12, 30),
                        Drag = 2.5f, Shape = EmitterShape.Circle, Radius = 120, Look = ParticleLook.Star, Additive = true,
                        AlphaOverLife = Curve.Line(0, 1, 1, 0), Color = Palette.GoldLight,
                    },
                },
                CardFace.Build(new Vector2(320, 440)).At(new Vector2(0.5f, 1), new Vector2(0, -230)),
                Kit.Icon("art/icons/coin", 300, new Vector2(0.5f, 1), new Vector2(0, -200), "Icon"),
                new SceneObject("Amount") { new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), SizeDelta = new Vector2(0, 110), AnchoredPosition = new Vector2(0, 130) }, amount },
                new SceneObject("Name") { new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), SizeDelta = new Vector2(200, 80), AnchoredPosition = new Vector2(0, 40) }, name },
            },
            // Between the hint and the title, so the cards stand clear of both on a short window.
            new SceneObject("Choice") { new UiRect().Stretch(0, 440, 0, 300) },
            // Above the menu's footer, which stays on screen under the popup, and below the choice of cards.
            new SceneObject("Hint") { new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), SizeDelta = new Vector2(-120, 80), AnchoredPosition = new Vector2(0, 352) }, hint },
            new SceneObject("Summary") { new UiRect().Stretch() },
            // Beside the title, at the layout's corner over the chest rather than the window's far corner on a wide
            // window, and under the menu's header, whose level badge stands at its corner.
            Kit.CloseButton(popup.Close).At(new Vector2(0.5f, 1), new Vector2(450, -250)),
            popup,
        };
        popup._chest = root.Child("Chest")!;
        popup._chestPicture = popup._chest.Get<SpriteSource>()!;
        popup._glow = root.Child("Glow")!;
        popup._rays = root.Child("Rays")!;
        popup._burst = root.Find("Burst")!.Get<ParticleSystem>()!;
        popup._item = root.Child("Item")!;
        popup._sparkle = popup._item.Find("Sparkle")!.Get<ParticleSystem>()!;
        popup._itemCard = popup._item.Child("Card")!.Get<CardFace>()!;
        popup._itemIcon = popup._item.Child("Icon")!;
        popup._itemAmount = amount;
        popup._itemName = name;
        popup._hint = hint;
        popup._left = root.Child("Left")!;
        popup._leftCount = left;
        popup._choice = root.Child("Choice")!;
        popup._summary = root.Child("Summary")!;
        return root;
    }

    protected override void OnStart()
    {
        _item.SetActive(false);
        _left.SetActive(false);
        _summary.SetActive(false);
        _choice.SetActive(false);
        _glow.Get<UiImage>()!.Color = SKColors.White.WithAlpha(0);
        _rays.Get<UiImage>()!.Color = SKColors.White.WithAlpha(0);
        this.Run(Play);
    }

    /// <summary>A tap anywhere moves the chest on by one step.</summary>
    public void OnTap()
    {
        World.Audio().PlayEffect("sound/ui_tap", 0.5f);
        _tapped = true;
    }

    /// <summary>Leaves the popup; what was granted and not yet shown is credited first.</summary>
    public void Close()
    {
        if (_isClosed)
            return;
        _isClosed = true;
        Stage = "closed";
        var (coins, gems) = _reveal.Close();
        // The counters count up to the new balances once the chest has gone.
        var changes = GameSession.Of(World).Changes;
        if (coins != 0) changes.Record(ResourceType.Coin, _reveal.Player.Coins, coins);
        if (gems != 0) changes.Record(ResourceType.Gem, _reveal.Player.Gems, gems);
        // The Cards page and the counters that show cards redraw with what the chest gave.
        GameSession.Of(World).Changes.NotifyAllCards();
        _tapped = true;
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
        MenuLessons.Of(World).ChestClosed();
        Owner.Destroy();
    }

    protected override void OnDestroy()
    {
        // Gone with its scene, unclosed: what the server granted still reaches the player's data.
        if (!_isClosed)
            _reveal.Close();
    }

    private async Task Play(CancellationToken ct)
    {
        await Arrive(ct);
        Stage = "waiting";
        await Tap(ct, 4);
        await Open(ct);
        while (!_isClosed)
        {
            var item = _reveal.Next();
            if (item is not null)
            {
                Stage = "revealing";
                await Show(item, ct);
                await Tap(ct, 3);
                continue;
            }
            if (_reveal.PendingChoice() is { } choice)
            {
                Stage = "choosing";
                await Choose(choice, ct);
                continue;
            }
            break;
        }
        if (!_isClosed)
            ShowSummary();
    }

    private async Task Arrive(CancellationToken ct)
    {
        var rect = _chest.Get<UiRect>()!;
        rect.AnchoredPosition = ChestRest + new Vector2(0, 1300);
        await rect.AnchoredMoveTo(ChestRest, 0.55f).Ease(Easing.BounceOut).Bind(this).WhenDone();
        // The fall ends early when the popup is closed (the back key, a scene left), and then it is out of its scene.
        ct.ThrowIfCancellationRequested();
        World.Audio().PlayEffect("sound/card_flip", 0.6f, 0.6f);
        _chest.PunchScale(new Vector3(0.12f, -0.1f, 0), 0.35f, 4);
    }

    private async Task Open(CancellationToken ct)
    {
        Stage = "shaking";
        _hint.Text = "";
        _chestPicture.Address = ChestArt.Picture(_reveal.Chest, ChestLook.Shaking);
        _chest.ShakeRotation(0.7f, new ShakeSettings(new Vector3(0, 0, 9), 22));
        World.Audio().PlayEffect("sound/card_flip", 0.7f, 0.8f);
        await World.Scheduler.Delay(0.7, TimeKind.Scaled, ct);
        Stage = "open";
        _chestPicture.Address = ChestArt.Picture(_reveal.Chest, ChestLook.Open);
        _chest.PunchScale(new Vector3(0.18f, 0.18f, 0), 0.5f, 5);
        World.Audio().PlayEffect("sound/chest_open");
        _burst.Play();
        var glow = _glow.Get<UiImage>()!;
        glow.FadeTo(1, 0.3f).Bind(this);
        _glow.LocalScale = new Vector3(0.4f);
        _glow.ScaleTo(1, 0.5f).Ease(Easing.BackOut).Bind(this);
        _rays.Get<UiImage>()!.FadeTo(0.55f, 0.8f).Bind(this);
        _rays.RotateTo(new Vector3(0, 0, -360), 24).Repeat(-1).Bind(this);
        await World.Scheduler.Delay(0.45, TimeKind.Scaled, ct);
    }

    private async Task Show(RevealItem item, CancellationToken ct)
    {
        _item.SetActive(true);
        var isCard = item.Type == ResourceType.Card;
        _itemCard.Owner.SetActive(isCard);
        _itemIcon.SetActive(!isCard);
        _itemAmount.Text = RevealCount(item.Amount);
        if (isCard)
        {
            var face = CardProgress.Face(_catalogue, null, item.UnitId);
            if (face is not null)
                _itemCard.Show(face with { LevelText = "", ShowProgress = false, Owned = true });
            _itemName.Text = _catalogue.TryGetValue(item.UnitId, out var unit) ? unit.StaticDataSo.FarsiName ?? "" : "";
            _sparkle.Color = new ColorRange(RarityLook.Glow(item.Rarity), SKColors.White);
        }
        else
        {
            _itemIcon.Get<SpriteSource>()!.Address = item.Type == ResourceType.Gem ? "art/icons/gem" : "art/icons/coin";
            _itemName.Text = item.Type == ResourceType.Gem ? "یاقوت" : "سکه";
            _sparkle.Color = new ColorRange(Palette.GoldLight, SKColors.White);
        }
        var remaining = _reveal.Remaining;
        _left.SetActive(remaining > 0);
        _leftCount.Text = remaining.ToString(CultureInfo.InvariantCulture);
        _hint.Text = remaining > 0 || _reveal.PendingChoice() is not null ? "برای جایزه‌ی بعدی بزن" : "برای دیدن همه‌ی جایزه‌ها بزن";

        // Out of the chest's mouth, up into the light.
        var rect = _item.Get<UiRect>()!;
        rect.AnchoredPosition = ChestRest + new Vector2(0, 60);
        _item.LocalScale = new Vector3(0.15f);
        rect.AnchoredMoveTo(new Vector2(0, 330), 0.42f).Ease(Easing.BackOut).Bind(this);
        _item.ScaleTo(1, 0.42f).Ease(Easing.BackOut).Bind(this);
        _chest.PunchScale(new Vector3(0.08f, -0.08f, 0), 0.25f, 3);
        World.Audio().PlayEffect(isCard ? "sound/card_flip" : "sound/coin_pickup");
        await World.Scheduler.Delay(0.3, TimeKind.Scaled, ct);
        _sparkle.Play();
        if (isCard && item.Rarity >= KorvexGamePlayServer.Services.MatchService.Enums.KorvexerRarity.Rare)
            World.Audio().PlayEffect("sound/reward_chime", 0.8f);
    }

    private async Task Choose(CardChoice choice, CancellationToken ct)
    {
        _item.SetActive(false);
        // The chest steps back while the player chooses, its count with it: it would sit on a card's count.
        _left.SetActive(false);
        _hint.Text = "یکی از کارت‌ها را انتخاب کن";
        _choice.SetActive(true);
        _chest.Get<UiImage>()!.ColorTo(new SKColor(120, 110, 150), 0.3f).Bind(this);
        foreach (var old in _choice.Children.ToList())
            old.Destroy();
        _picked = null;
        var shown = Math.Min(choice.Candidates.Count, 3);
        // The cards shrink only where the room between the hint and the title is lower than they and their counts are.
        var fit = Math.Clamp(_choice.Get<UiRect>()!.Height / (ChoiceCard.Y + ChoiceCountHeight + 20), 0.5f, 1f);
        for (var i = 0; i < shown; i++)
        {
            var id = choice.Candidates[i];
            var card = CardFace.Build(ChoiceCard * fit, "Option" + i.ToString(CultureInfo.InvariantCulture));
            var r = card.Get<UiRect>()!;
            // A card's width apart, right to left, whatever the window's width.
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = new Vector2((((shown - 1) / 2f) - i) * ChoiceSpacing * fit, ChoiceCountHeight * fit / 2);
            card.Add(new Engine.Button { OnClick = () => _picked ??= id });
            // The copies the pick gives, under the card.
            var count = Kit.Text(SummaryCount(choice.Count), TextStyle.Number, name: "Count");
            var countRect = count.Get<UiRect>()!;
            (countRect.AnchorMin, countRect.AnchorMax, countRect.Pivot) = (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1));
            (countRect.SizeDelta, countRect.AnchoredPosition) = (new Vector2(0, ChoiceCountHeight * fit), new Vector2(0, -4));
            count.Get<Label>()!.RightToLeft = false;
            card.Add(count);
            _choice.Add(card);
            if (CardProgress.Face(_catalogue, null, id) is { } face)
                card.Get<CardFace>()!.Show(face with { LevelText = "", ShowProgress = false, Owned = true });
            card.LocalScale = new Vector3(0.2f);
            card.ScaleTo(1, 0.35f).Ease(Easing.BackOut).Delay(0.08f * i).Bind(this);
        }
        // Waits are polled on the frame loop, so a journey's taps land on the frame they are made.
        await World.Scheduler.Until(() => _picked is not null || _isClosed, ct);
        if (_picked is not { } unit)
            return;
        _choice.SetActive(false);
        _chest.Get<UiImage>()!.ColorTo(SKColors.White, 0.3f).Bind(this);
        World.Audio().PlayEffect("sound/button_confirm");
        var chosen = await _reveal.Choose(unit);
        // The server may answer after the popup has gone.
        ct.ThrowIfCancellationRequested();
        if (!chosen)
            World.Audio().PlayEffect("sound/error_refuse");
    }

    private void ShowSummary()
    {
        Stage = "summary";
        _item.SetActive(false);
        _left.SetActive(false);
        _hint.Text = "";
        _chest.SetActive(false);
        World.Audio().PlayEffect("sound/reward_chime");
        var items = _reveal.Revealed;
        var panel = Kit.Panel("جایزه‌های تو", new Vector2(960, items.Count > 4 ? 1100 : 800));
        var p = panel.Get<UiRect>()!;
        p.AnchorMin = p.AnchorMax = new Vector2(0.5f, 0.5f);
        p.AnchoredPosition = new Vector2(0, -110);
        _summary.Add(panel);
        _summary.SetActive(true);
        panel.LocalScale = new Vector3(0.6f);
        panel.ScaleTo(1, 0.35f).Ease(Easing.BackOut).Bind(this);
        var body = panel.Find("Body")!;
        var perRow = 4;
        for (var i = 0; i < items.Count && i < 12; i++)
        {
            var item = items[i];
            var cell = SummaryCell(item);
            var r = cell.Get<UiRect>()!;
            var row = i / perRow;
            var col = i % perRow;
            var inRow = Math.Min(perRow, Math.Min(items.Count, 12) - (row * perRow));
            // Right to left, as Persian reads, and a short row centred.
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f + (((inRow - 1) / 2f) - col) * 0.25f, 1);
            r.AnchoredPosition = new Vector2(0, -170 - row * 300);
            body.Add(cell);
            cell.LocalScale = new Vector3(0.2f);
            cell.ScaleTo(1, 0.3f).Ease(Easing.BackOut).Delay(0.05f * i).Bind(this);
        }
        if (items.Count == 0)
            body.Add(Kit.Text("این صندوق خالی بود", TextStyle.Heading));
        var ok = Kit.Button("ادامه", Close, ButtonStyle.Gold, new Vector2(460, 150), name: "Continue");
        var okRect = ok.Get<UiRect>()!;
        okRect.AnchorMin = okRect.AnchorMax = new Vector2(0.5f, 0);
        okRect.AnchoredPosition = new Vector2(0, 90);
        body.Add(ok);
    }

    /// <summary>The count of the reward on show: "4x".</summary>
    public static string RevealCount(int amount) => string.Format(CultureInfo.InvariantCulture, "{0}x", amount);

    /// <summary>The count under a reward in the summary: "x 69".</summary>
    public static string SummaryCount(int amount) => "x " + Shell.Util.Digits.Of(amount);

    private SceneObject SummaryCell(RevealItem item)
    {
        var cell = new SceneObject("Cell") { new UiRect { SizeDelta = new Vector2(200, 280) } };
        if (item.Type == ResourceType.Card && CardProgress.Face(_catalogue, null, item.UnitId) is { } face)
        {
            var card = CardFace.Build(new Vector2(170, 234)).At(new Vector2(0.5f, 1), new Vector2(0, -117));
            card.Get<CardFace>()!.Show(face with { LevelText = "", ShowProgress = false, Owned = true });
            cell.Add(card);
        }
        else
        {
            cell.Add(Kit.Icon(item.Type == ResourceType.Gem ? "art/icons/gem" : "art/icons/coin", 160, new Vector2(0.5f, 1), new Vector2(0, -100)));
        }
        var amount = Kit.Text(SummaryCount(item.Amount), TextStyle.Number);
        amount.Get<UiRect>()!.Stretch(0, 0, 0, 230);
        amount.Get<Label>()!.RightToLeft = false;
        cell.Add(amount);
        return cell;
    }

    /// <summary>Waits for a tap, or for the given seconds of game time, on the frame loop.</summary>
    private async Task Tap(CancellationToken ct, double seconds)
    {
        _tapped = false;
        var until = World.Time.Time + seconds;
        await World.Scheduler.Until(() => _tapped || World.Time.Time >= until, ct);
    }

    private static SceneObject Sprite(string name, string address, Vector2 size, Vector2 anchor, Vector2 offset) => new(name)
    {
        new UiRect { AnchorMin = anchor, AnchorMax = anchor, SizeDelta = size, AnchoredPosition = offset },
        new UiImage { PreserveAspect = true, RaycastTarget = false },
        new SpriteSource { Address = address },
    };
}
