using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using _Game.Scripts.Ui.ServerModels;
using SkiaSharp;

namespace Korvex.Client.MatchClient;

/// <summary>
/// One player's battle display: hand of four and the next card, elixir, coins, timer, double elixir, name and
/// avatar. It only shows what the rules' match-wide timeline gives it, plus one thing of its own: when the viewer
/// plays a card, the elixir shown drops at once, until the timeline has counted the spawn itself.
/// </summary>
public sealed class GamePlayDeckContainer : GeneralTimeActionView
{
    public const int ExtraCardIndex = 4;

    /// <summary>How long a play's own elixir correction may stand before the timeline must have counted it.</summary>
    public const float CorrectionSeconds = 1f;

    private readonly World _world;
    private readonly Dictionary<int, UnitsDataItem> _cards = [];
    private readonly List<Correction> _corrections = [];
    private readonly List<string> _pictures = [];
    private float _timelineElixir;
    private bool _tenSecondPlayed;
    private bool _doubleElixirPlayed;
    private Tween? _lastTween;

    public GamePlayDeckContainer(World world, GamePlayPlayerType uiType)
    {
        _world = world;
        UiType = uiType;
    }

    /// <summary>Player2 marks the opponent's (red) display.</summary>
    public GamePlayPlayerType UiType { get; }

    public List<GamePlayDeckCard> Cards { get; } = [];

    public SpriteSource? ExtraCardImage { get; set; }

    public Label? ElixirText { get; set; }

    public ElixirGauge? Elixir { get; set; }

    /// <summary>The elixir figure's shine, with the clips "ElixirBarFull" and "ElixirBarNormal".</summary>
    public ClipPlayer? ElixirShine { get; set; }

    public Label? TimeText { get; set; }

    public Label? NameText { get; set; }

    public Label? CupText { get; set; }

    public SceneObject? CupRoot { get; set; }

    public SceneObject? Root { get; set; }

    public GamePlayCoinSlider? CoinSlider { get; set; }

    public GamePlayCoinSlider? CoinSliderSoccer { get; set; }

    public GamePlayCoinSlider? CoinSliderClan { get; set; }

    public CountDownText? CountDown { get; set; }

    public SceneObject? DoubleElixir { get; set; }

    public MatchToast? Toast { get; set; }

    /// <summary>The arena ground that the hand's rays must hit.</summary>
    public SceneObject? Ground { get; set; }

    /// <summary>The guide lines of the lanes, in lane order.</summary>
    public List<SceneObject> GuideLines { get; } = [];

    public EmojiUIController? Emojis { get; set; }

    public bool ShowEmojiOffline { get; set; }

    public MatchTimeController? TimeController { get; private set; }

    public MatchDataController? DataController { get; private set; }

    public MatchSession.GameModeType GameMode { get; private set; }

    public IReadOnlyList<MatchGridDataSo> Grids => DataController?.GamePlayData.MatchGridDataSo ?? [];

    public float FrameSeconds => DataController?.GamePlayStaticData.TimeFrameSpeed ?? 0.5f;

    public GamePlayDeckCard? CurrentSelectedCard { get; private set; }

    /// <summary>The elixir shown, after the display's own correction.</summary>
    public float ShownElixir => _timelineElixir + ClientAdditiveElixir;

    /// <summary>Minus the costs of the viewer's plays that the timeline has not counted yet.</summary>
    public float ClientAdditiveElixir
    {
        get
        {
            var sum = 0f;
            foreach (var c in _corrections) sum -= c.Cost;
            return sum;
        }
    }

    /// <summary>Raised once when ten seconds are left in a running match.</summary>
    public event Action? TenSecondTimer;

    /// <summary>Raised with a card the viewer has just played.</summary>
    public event Action<UnitsDataItem>? CardPlayed;

    /// <summary>
    /// While the first match places cards itself, a card lifted over a lane cell is not played: the finger's
    /// event is reported here, and the lesson plays the card there when it goes on.
    /// </summary>
    public event Action<GamePlayDeckCard, PointerData>? CardHeldOverLane;

    internal void HoldOverLane(GamePlayDeckCard card, PointerData e) => CardHeldOverLane?.Invoke(card, e);

    public void Setup(MatchTimeController timeController, MatchDataController dataController, MatchSession.GameModeType mode)
    {
        TimeController = timeController;
        DataController = dataController;
        GameMode = mode;
        var clan = mode == MatchSession.GameModeType.Clan;
        if (clan && UiType == GamePlayPlayerType.Player2) return;
        CoinSlider?.Owner.SetActive(mode is MatchSession.GameModeType.Standard or MatchSession.GameModeType.ThreeLine || (clan && CoinSliderClan is null));
        CoinSliderSoccer?.Owner.SetActive(mode == MatchSession.GameModeType.Soccer);
        CoinSliderClan?.Owner.SetActive(clan);
    }

    public void SetProfile(string userName, int cup)
    {
        if (NameText is not null) NameText.Text = userName;
        if (CupText is not null) CupText.Text = Shell.Util.Digits.Grouped(cup);
    }

    public void SetAvatar(int avatarId)
    {
        CoinSlider?.SetAvatar(avatarId);
        CoinSliderSoccer?.SetAvatar(avatarId);
        CoinSliderClan?.SetAvatar(avatarId);
    }

    public override void SetStartData(GamePlayPlayerType owner, int maxCoin, int doubleElixirTime, List<ActiveDeckCard> userCards)
    {
        foreach (var unit in DataController?.GamePlayData.AllUnitsData ?? [])
        {
            _cards.TryAdd(unit.UnitId, unit);
        }

        Owner = owner;
        MaxCoin = maxCoin;
        UserProfileDeck = userCards;
        KeepPictures(userCards);
        DoubleElixirTime = doubleElixirTime;
    }

    /// <summary>
    /// Holds the portraits and drag pictures of the deck's cards for the match: the hand deals them over and
    /// over, and a picture let go when its card leaves the hand would be read and parsed again when it returns.
    /// </summary>
    private void KeepPictures(List<ActiveDeckCard>? deck)
    {
        ReleasePictures();
        if (Cards.Count == 0) return;
        foreach (var card in deck ?? [])
        {
            if (!_cards.TryGetValue(card.UnitID, out var d)) continue;
            foreach (var address in new[] { GamePlayDeckCard.CardAddress(d), GamePlayDeckCard.DragAddress(d) })
            {
                if (!string.IsNullOrEmpty(address) && _world.Assets.LoadSprite(address) is not null) _pictures.Add(address);
            }
        }
    }

    /// <summary>Lets go of the pictures held for the match.</summary>
    public void ReleasePictures()
    {
        foreach (var address in _pictures) _world.Assets.Release(address);
        _pictures.Clear();
    }

    public override void SetCurrentDeck(List<int> currentDeck)
    {
        ArgumentNullException.ThrowIfNull(currentDeck);
        CurrentDeck = currentDeck;
        for (var i = 0; i < Cards.Count && i < currentDeck.Count; i++)
        {
            if (!_cards.TryGetValue(currentDeck[i], out var d)) continue;
            var card = Cards[i];
            if (card.Data is { } old && old.UnitId != d.UnitId)
            {
                // The slot was played and the timeline has dealt its next card: that play is now counted.
                card.ResetCardToOriginalPosition();
                card.DeSelect();
                if (CurrentSelectedCard == card) CurrentSelectedCard = null;
                SelectedMarkTo(0);
                _corrections.RemoveAll(c => c.Slot == i);
            }

            var level = 1;
            foreach (var a in UserProfileDeck)
            {
                if (a.UnitID == d.UnitId)
                {
                    level = a.Level;
                    break;
                }
            }

            card.Initialize(this, level, d, OnEndDrag, OnCardSelect);
            card.SetElixir(ShownElixir);
        }

        if (currentDeck.Count > ExtraCardIndex && _cards.TryGetValue(currentDeck[ExtraCardIndex], out var next) && ExtraCardImage is not null)
        {
            ExtraCardImage.Address = GamePlayDeckCard.CardAddress(next);
        }

        if (ElixirText is not null) ElixirText.Text = ((int)CurrentElixir).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void SetElixirAndCoin(GamePlayPlayerType ownerType, float elixir, int coin, int potentialCoin, float elixirSpeed)
    {
        CurrentPotentialCoin = potentialCoin;
        var slider = GameMode switch
        {
            MatchSession.GameModeType.Soccer => CoinSliderSoccer,
            MatchSession.GameModeType.Clan => CoinSliderClan ?? CoinSlider,
            _ => CoinSlider,
        };
        slider?.SetCoin(coin, potentialCoin, CurrentCoin, MaxCoin, c => CurrentCoin = c);
        CupRoot?.SetActive(DataController?.currentMatchSession.EventId == "League");
        _timelineElixir = elixir;
        RenderElixir(elixirSpeed);
    }

    /// <summary>Shows the timeline's elixir less the plays it has not counted yet; each cost is taken once.</summary>
    private void RenderElixir(float elixirSpeed)
    {
        var now = _world.Time.Time;
        _corrections.RemoveAll(c => c.Until <= now);
        var e = ShownElixir;
        var n = (int)e;
        var a = (n + 1) / 10f;
        foreach (var c in Cards) c.SetElixir(e);
        var gauge = Elixir;
        if (gauge is not null && gauge.White > a)
        {
            _lastTween?.Kill();
            _lastTween = _world.Tweens().To(() => gauge.White, v => gauge.White = v, a - 1, 0.1f).Bind(gauge);
        }

        if (n != (int)CurrentElixir && gauge is not null)
        {
            _lastTween?.Kill();
            if ((int)CurrentElixir < n && ElixirShine is not null) ElixirShine.Play(n == 10 ? "ElixirBarFull" : "ElixirBarNormal");
            else if ((int)CurrentElixir < n && ElixirText is not null)
            {
                ElixirText.Owner.KillTweens();
                ElixirText.Owner.LocalScale = new Vector3(n == 10 ? 1.45f : 1.2f);
                ElixirText.Owner.ScaleTo(1f, 0.25f).Ease(Easing.BackOut);
            }

            _world.Tweens().Kill(gauge);
            _world.Tweens().To(() => gauge.Fill, v => gauge.Fill = v, (n + 0.2f) / 10f, 0.15f).Ease(Easing.CubicOut).Bind(gauge)
                .OnDone(() => _world.Tweens().To(() => gauge.Fill, v => gauge.Fill = v, n / 10f, 0.1f).Ease(Easing.CubicOut).Bind(gauge));
            var target = gauge.White > a ? a - 1 : a;
            _lastTween = _world.Tweens().To(() => gauge.White, v => gauge.White = v, target, gauge.White > a ? 0.1f : 2f).Bind(gauge);
        }

        if (ElixirText is not null) ElixirText.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        CurrentElixir = n;
        CurrentElixirSpeed = elixirSpeed;
    }

    /// <summary>
    /// The display that shows the match clock when the rules hand the time to this one. The rules give it to Player1's
    /// view, which is the opponent's display when the viewer is Player2; that display passes it to the viewer's, which
    /// holds the clock, its countdown and its notices.
    /// </summary>
    public GamePlayDeckContainer? ClockDisplay { get; set; }

    public override void SetTime(int time)
    {
        CurrentTime = time / 2;
        if (ClockDisplay is { } clock && clock != this)
        {
            clock.SetTime(time);
            return;
        }

        if (CurrentTime <= 10 && !_tenSecondPlayed)
        {
            _tenSecondPlayed = true;
            if (!MatchClientState.Of(_world).MatchSession.Finished) TenSecondTimer?.Invoke();
        }

        var m = CurrentTime / 60;
        var r = CurrentTime % 60;
        if (TimeText is not null)
        {
            TimeText.Text = $"{m:00}:{r:00}";
            TimeText.Color = r <= 29 && m <= 0 && r % 2 == 0 ? Palette.PomegranateLight : SKColors.White;
        }

        if (r <= 9 && m <= 0) CountDown?.Setup(r);
        if (time == DoubleElixirTime && !_doubleElixirPlayed)
        {
            _doubleElixirPlayed = true;
            if (DoubleElixir is not { } notice) return;
            notice.SetActive(true);
            var group = notice.GetOrAdd<CanvasGroup>();
            group.Alpha = 0;
            _world.Tweens().To(() => group.Alpha, v => group.Alpha = v, 1f, 0.3f).Bind(notice);
            notice.LocalScale = new Vector3(0.6f);
            notice.ScaleTo(1f, 0.4f).Ease(Easing.BackOut);
            _world.Tweens().To(() => group.Alpha, v => group.Alpha = v, 0f, 0.5f).Delay(2.5f).Bind(notice);
            _world.Audio().PlayEffect("sound/level_up", 0.7f);
        }
    }

    public override void ShowEmoji(int emojiType, bool isText)
    {
        if (!ShowEmojiOffline) Emojis?.ShowEmoji(emojiType, isText);
    }

    public override void SetEmojis(GamePlayPlayerType owner, List<int> textEmojis, List<int> emojis) =>
        Emojis?.Setup(owner, textEmojis, emojis, ShowEmojiOffline);

    public void OnCardSelect(GamePlayDeckCard selectedCard)
    {
        foreach (var c in Cards)
        {
            if (c != selectedCard) c.DeSelect();
        }

        CurrentSelectedCard = selectedCard;
        SelectedMarkTo((selectedCard?.ElixirCost ?? 0) / 10f);
    }

    private void SelectedMarkTo(float value)
    {
        if (Elixir is not { } g) return;
        _world.Tweens().To(() => g.Selected, v => g.Selected = v, value, 0.3f).Bind(this);
    }

    /// <summary>A card dropped on a lane cell (in the rules' coordinates): checked here and by the rules, then played.</summary>
    public void OnEndDrag(GamePlayDeckCard card, int line, int index)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (card.Data is not { } data || TimeController is null) return;
        var cost = data.StaticDataSo.ElixirCost;
        if (ShownElixir - cost < 0)
        {
            Toast?.Show(BattleTexts.NotEnoughElixir);
            _world.Audio().PlayEffect("sound/error_refuse", 0.7f);
            card.ResetCardToOriginalPosition();
            return;
        }

        if (!TimeController.ClientSpawnDataCall(data.UnitId, index, line, Owner))
        {
            card.ResetCardToOriginalPosition();
            return;
        }

        var slot = Cards.IndexOf(card);
        _corrections.Add(new Correction(slot, cost, _world.Time.Time + CorrectionSeconds));
        CurrentSelectedCard = null;
        card.DeSelect();
        SelectedMarkTo(0);
        _lastTween?.Kill();
        if (Elixir is not null) Elixir.White = 0;
        RenderElixir(CurrentElixirSpeed);
        card.ResetCardToOriginalPosition();
        CardPlayed?.Invoke(data);
        _world.Audio().PlayEffect("sound/button_confirm", 0.8f);
    }

    /// <summary>Lights one lane's guide line, or none for -1.</summary>
    public void ShowGuideLine(int lane)
    {
        for (var i = 0; i < GuideLines.Count; i++) GuideLines[i].SetActive(i == lane);
    }

    private readonly record struct Correction(int Slot, float Cost, double Until);
}
