using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// The clan attack decks: one button a deck, showing its leader card, each opening the deck editor below by
/// scrolling. A card used by one attack deck is not offered for the others, by the decks as they are stored.
/// The page edits copies of the decks; when it closes they become the player's decks for the rest of the run, so
/// the next opening finds them as they were left. They are not sent to the server.
/// </summary>
public sealed class ClanAttackDeckController : Component
{
    public List<ClanAttackDeckBtnView> _clanAttackDeckBtnViews { get; } = [];
    public BattleDeckController? _battleDeckController { get; set; }
    public ClanAttackDeckShowUpView? _clanAttackDeckShowUp { get; set; }
    public ClanAttackDeckScrollSnap? _clanAttackDeckScrollSnap { get; set; }

    /// <summary>The editing model of each button, in the buttons' order.</summary>
    public List<BattleDeckData> Models { get; } = [];

    private GameSession? _session;
    private string? _player;

    protected override void OnStart()
    {
        var session = _session = GameSession.Of(World);
        _player = session.UserData.Tag;
        var units = session.ServerData.CardsData?.UnitsData?.AllUnitsDataAsDictionary(true) ?? [];
        var decks = ClanDeckSets.AttackDecks(session.GamePlayDeckData, _clanAttackDeckBtnViews.Count, _player);
        if (_battleDeckController is not null) _battleDeckController.OnEndDeckChange += _ => _clanAttackDeckScrollSnap?.StopSnapDetector();
        for (var i = 0; i < _clanAttackDeckBtnViews.Count; i++)
        {
            var stored = decks[i];
            var button = _clanAttackDeckBtnViews[i];
            var model = new BattleDeckData
            {
                DeckUnits = [.. stored],
                UnitsDataItems = units,
                UserCardData = session.UserData.Cards,
                FixedLevel = -1,
                ExcludedUnits = () => GetListExclude(decks, stored),
                OnDeckUpdate = d => OnDeckUpdate(d, button),
            };
            Models.Add(model);
            button.SetData(model, () => ShowBattleDeck(model));
        }
    }

    protected override void OnDestroy()
    {
        if (_session is { } session && Models.Count > 0)
            session.GamePlayDeckData = ClanDeckSets.KeepAttackDecks(session.GamePlayDeckData, _player, Models.Select(m => m.DeckUnits));
    }

    /// <summary>The unit ids of every deck other than <paramref name="data"/> (by identity), in order.</summary>
    public static int[] GetListExclude(List<List<int>> attackDeckModels, List<int> data) => ClanDeckSets.GetListExclude(attackDeckModels, data);

    public void ShowBattleDeck(BattleDeckData model)
    {
        _battleDeckController?.Init(model);
        _clanAttackDeckShowUp?.Show().Forget("clan attack deck show");
        _clanAttackDeckScrollSnap?.StartSnapDetector(subscription =>
        {
            subscription.Dispose();
            _battleDeckController?.Hide();
        });
    }

    public void OnCloseBattleDeckPopup() => _battleDeckController?.Hide();

    public void OnDeckUpdate(BattleDeckData data, ClanAttackDeckBtnView btnView)
    {
        ArgumentNullException.ThrowIfNull(btnView);
        btnView.SetLeaderChrecterSprite(data);
    }
}

/// <summary>One attack deck's button: the deck's leader card, or the logo for an empty deck.</summary>
public sealed class ClanAttackDeckBtnView : Component
{
    private Action? _onClick;

    public SpriteSource? ClanLeaderUnitImage { get; set; }
    public SceneObject? Charecter { get; set; }
    public SceneObject? Logo { get; set; }

    public int Leader { get; private set; }

    public void Click() => _onClick?.Invoke();

    public void SetData(BattleDeckData battleDeckData, Action actionOnClick)
    {
        SetLeaderChrecterSprite(battleDeckData);
        _onClick = actionOnClick;
    }

    /// <summary>The leader is the deck's first card.</summary>
    public void SetLeaderChrecterSprite(BattleDeckData battleDeckData)
    {
        ArgumentNullException.ThrowIfNull(battleDeckData);
        Leader = Array.Find(battleDeckData.DeckUnits, id => id > 0);
        Logo?.SetActive(Leader == 0);
        Charecter?.SetActive(Leader != 0);
        if (Leader != 0 && ClanLeaderUnitImage is not null) ClanLeaderUnitImage.Address = KorvexCard.Portrait(Leader);
    }
}

/// <summary>Scrolls the attack decks' page down to the editor and back to its top.</summary>
public sealed class ClanAttackDeckShowUpView : DeckShowUpView
{
    protected override string Routine => "clan attack deck";
}

/// <summary>Ends the editing when the page is flicked towards its top while it stands in the upper part of its range.</summary>
public sealed class ClanAttackDeckScrollSnap : Component
{
    public ScrollView? scrollRect { get; set; }
    public float speedThreshold { get; set; } = 0.5f;
    public float sampleInterval { get; set; } = 0.1f;
    public float persentageScrollToEnableSpan { get; set; } = 0.45f;

    private Detector? _disposable;

    public void StartSnapDetector(Action<IDisposable> OnSnap)
    {
        _disposable?.Dispose();
        _disposable = new Detector(OnSnap);
    }

    /// <summary>Ends the running detector, if any: editing that ended another way needs no flick to end it.</summary>
    public void StopSnapDetector()
    {
        _disposable?.Dispose();
        _disposable = null;
    }

    /// <summary>Whether two readings <paramref name="interval"/> apart make a flick that ends the editing.</summary>
    public static bool IsFlick(float older, float newer, float interval, float threshold, float position, float span) =>
        (newer - older) / interval > threshold && position > span;

    protected override void OnUpdate()
    {
        if (_disposable is not { Ended: false } detector || scrollRect is null) return;
        detector.Elapsed += World.Time.DeltaTime;
        if (detector.Elapsed < sampleInterval) return;
        detector.Elapsed = 0;
        var reading = scrollRect.NormalizedPosition.Y;
        var older = detector.Last;
        detector.Last = reading;
        if (older is { } p1 && IsFlick(p1, reading, sampleInterval, speedThreshold, reading, persentageScrollToEnableSpan))
            detector.OnSnap(detector);
    }

    private sealed class Detector(Action<IDisposable> onSnap) : IDisposable
    {
        public Action<IDisposable> OnSnap { get; } = onSnap;
        public float? Last { get; set; }
        public double Elapsed { get; set; }
        public bool Ended { get; private set; }

        public void Dispose() => Ended = true;
    }
}
