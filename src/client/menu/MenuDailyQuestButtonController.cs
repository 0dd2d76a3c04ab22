using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Menu;

/// <summary>What the daily-quest button shows.</summary>
public enum DailyQuestButtonState
{
    /// <summary>Quests still open: the plain button.</summary>
    Idle,

    /// <summary>A finished quest or today's weekly gift waits: "receive", shining.</summary>
    Receive,

    /// <summary>Everything done and taken: the tick.</summary>
    Done,
}

/// <summary>
/// The main page's daily-quest button: a tick when every quest is done and gifted, a shining "receive" while a
/// gift waits. It refreshes when the player's quests are replaced or change, and when the quest popup closes.
/// </summary>
public sealed class MenuDailyQuestButtonController : Component
{
    public const string Title = "ماموریت روزانه";
    public const string ReceiveTitle = "دریافت";

    private Dictionary<int, UserDailyQuestMo>? _watched;
    private int _signature = int.MinValue;

    [Inject] public MenuSession Session { get; set; } = null!;
    [Inject(Optional = true)] public PopupManager? PopupManager { get; set; }

    public SceneObject? DailyQuestTik { get; set; }
    public SceneObject? ButtonShineEffect { get; set; }
    public Label? TitleText { get; set; }

    public DailyQuestButtonState State { get; private set; }

    /// <summary>The button's state for the player's quests on <paramref name="todayUtc"/>.</summary>
    public static DailyQuestButtonState StateFor(IReadOnlyDictionary<int, UserDailyQuestMo>? daily, IReadOnlyDictionary<int, UserWeecklyQuestMo>? weekly, DateTime todayUtc)
    {
        var weeklyWaits = false;
        foreach (var day in weekly?.Values ?? [])
            if (day.DailyDate is { } date && date.ToUniversalTime().Date == todayUtc.Date && !day.IsGetDailyGift) weeklyWaits = true;
        var allTaken = true;
        var giftWaits = false;
        foreach (var q in daily?.Values ?? [])
        {
            if (!(q.IsDone && q.IsGetGift)) allTaken = false;
            if (q.IsDone && !q.IsGetGift) giftWaits = true;
        }
        if (allTaken && !weeklyWaits) return DailyQuestButtonState.Done;
        return giftWaits || weeklyWaits ? DailyQuestButtonState.Receive : DailyQuestButtonState.Idle;
    }

    protected override void OnEnable()
    {
        if (PopupManager is not null) PopupManager.OnPopupStartHide += OnPopupHiding;
    }

    protected override void OnDisable()
    {
        if (PopupManager is not null) PopupManager.OnPopupStartHide -= OnPopupHiding;
    }

    private void OnPopupHiding(PopupMo mo)
    {
        if (mo.popupType == PopupType.DailyMission) CheckDailyQuest();
    }

    protected override void OnUpdate()
    {
        // Watches the table being replaced and each quest's two flags.
        var table = Session.User.DailyQuests;
        var signature = Signature(table);
        if (ReferenceEquals(table, _watched) && signature == _signature) return;
        _watched = table;
        _signature = signature;
        CheckDailyQuest();
    }

    private static int Signature(Dictionary<int, UserDailyQuestMo>? table)
    {
        if (table is null) return -1;
        var h = table.Count;
        foreach (var (k, q) in table) h = h * 31 + k * 4 + (q.IsDone ? 1 : 0) + (q.IsGetGift ? 2 : 0);
        return h;
    }

    /// <summary>The button as it stands in the main page's column: it opens the daily quests.</summary>
    public static SceneObject Build(MenuPlace place)
    {
        var button = Kit.IconButton("DailyQuest", "art/icons/medal", 140, () => place.Popups?.Setup(PopupType.DailyMission).Show().Forget("daily quests"));
        var title = (TextStyle.Small with { Color = Palette.GoldLight }).ApplyTo(new Label(Title) { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(14, 28) });
        var tick = Kit.Icon("art/menu/icon_star", 56, new System.Numerics.Vector2(0.85f, 0.85f), System.Numerics.Vector2.Zero, "Tick");
        // A shining gold ring around the button, never over its face: a fill here would stand over the lapis and
        // turn the whole button grey, as if it were switched off, just when a gift waits.
        var shine = new SceneObject("Shine")
        {
            new UiRect().Stretch(-12, -12, -12, -12),
            new UiPanel { Fill = SkiaSharp.SKColors.Transparent, OutlineColor = new SkiaSharp.SKColor(0xFF, 0xD5, 0x4A, 0xC0), OutlineWidth = 12, CornerRadius = 50, RaycastTarget = false, Shine = true },
        };
        button.Add(shine);
        shine.SiblingIndex = 0;
        button.Add(tick);
        button.Add(new SceneObject("Title")
        {
            new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), SizeDelta = new System.Numerics.Vector2(170, 42), AnchoredPosition = new(0, -10) },
            new UiPanel { Fill = new SkiaSharp.SKColor(0x12, 0x0B, 0x22, 0xD8), CornerRadius = 25, OutlineColor = Palette.Ink, OutlineWidth = 4, RaycastTarget = false },
            new SceneObject("Text") { new UiRect().Stretch(8, 4, 8, 4), title },
        });
        button.Add(new MenuDailyQuestButtonController { TitleText = title, DailyQuestTik = tick, ButtonShineEffect = shine });
        return button;
    }

    public void CheckDailyQuest()
    {
        State = StateFor(Session.User.DailyQuests, Session.User.WeeklyQuests, World.Time.UtcNow);
        if (TitleText is not null) TitleText.Text = State == DailyQuestButtonState.Receive ? ReceiveTitle : Title;
        // The tick shows only while everything is taken; new open quests take it away again.
        DailyQuestTik?.SetActive(State == DailyQuestButtonState.Done);
        ButtonShineEffect?.SetActive(State == DailyQuestButtonState.Receive);
        if (State == DailyQuestButtonState.Receive) Owner.PunchScale(new System.Numerics.Vector3(0.1f), 0.4f, 4);
    }
}
