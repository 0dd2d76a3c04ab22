/*
 * Draws the daily quest popup, refreshes it while it is open, and collects quest gifts. Init
 * starts a server fetch without waiting and draws from the player data in memory;
 * GetPlayerQuestData later writes the fresh state into that player data and draws again. Redraws
 * go through SetData, which fills the rows and hands the held rewards to both chest views. A tap
 * on a claimable row leads to GetDailyQuestGift and then AddResourceToPlayer.
 * DailyQuestPopupTemplate.Build creates the labels, rows and chest views, so it has to run before
 * Init.
 */
using System.Numerics;
using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Services;
using Korvex.Client.Shell.Util;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Progression.Quests;

/// <summary>
/// The daily quests: one row a quest with its gift, the countdown to the next day, and the daily and weekly chests.
/// It draws from the player data at once, then from the server's state and held rewards when they come. A gift is
/// credited the moment the server grants it.
/// </summary>
public sealed class DailyQuestPopupController : PopupController<DailyQuestPopupController, EmptyPopupData>
{
    /// <summary>
    /// Upper limit on the quests shown: the template builds this many rows up front and
    /// CheckMissions hides the spare ones, so a quest with index 6 or more gets no row.
    /// </summary>
    public const int Rows = 6;

    [Inject] public PopupManager PopupManager { get; set; } = null!;
    [Inject(Optional = true)] public GameConfigSo? Config { get; set; }

    public Label DailyTimer { get; set; } = null!;
    public List<MissionItemView> MissionsList { get; } = [];
    public DailyQuestDailyChestView DailyQuestDailyChestView { get; set; } = null!;
    public DailyQuestWeeklyChestView DailyQuestWeeklyChestView { get; set; } = null!;

    /// <summary>
    /// Held reward count seen on the previous frame; -1 means no frame has run yet.
    /// </summary>
    private int _watchedCount = -1;

    private static IUserData User => GameManager.UserData;

    public override void Init(EmptyPopupData emptyPopupData)
    {
        GetPlayerQuestData().Forget("quest state");
        SetData();
        // The countdown ends one day after the stored start, so a start of 10:00 runs to 10:00 the
        // next day. With no stored start the label keeps the empty text it was built with.
        if (User.LastDailyTime is { } start)
            this.Run(this.PersianTimerCalculator(start.AddDays(1), t => DailyTimer.Text = Shell.Util.IEnumratorExtension.Shown(t), null));
    }

    protected override void OnUpdate()
    {
        // A chest held while the popup is open shows at once.
        var count = GameManager.CachedRewardModels.Count;
        // The first frame just records the count, because Init has already drawn. After that a
        // rise, such as 2 to 3, redraws; a fall does not, since a chest view redraws itself after
        // its own claim.
        if (_watchedCount >= 0 && count > _watchedCount) SetData();
        _watchedCount = count;
    }

    public async Task GetPlayerQuestData()
    {
        if (Config is null) return;
        var state = await new QuestsApi(Config).State();
        // The popup can be closed during an await, so its owner is checked after each one before
        // any view is touched.
        if (!SceneObject.IsAlive(Owner)) return;
        if (state is not null)
        {
            // The shared player data is replaced before SetData runs, because CheckMissions and
            // the chest views read the quests from there and not from this reply.
            User.WeeklyQuests = state.WeeklyQuests;
            User.DailyQuests = state.DailyQuests;
            // The server holds the chests of the days just finished: fetch them so the chest views can offer them.
            await new RewardCacheSo(Config).UpdateGameManager(GameManager.CachedRewardModels);
            if (!SceneObject.IsAlive(Owner)) return;
        }
        // Also reached when the server gave no state; the popup then redraws from what the player
        // data already held.
        SetData();
    }

    public void SetData()
    {
        CheckMissions();
        // The chest views keep this place and use it later, when a claimed chest is opened.
        var place = new MenuPlace(User, GameManager.ServerData, Config, Owner.Add, PopupManager);
        DailyQuestDailyChestView.SetData(GameManager.CachedRewardModels, Config, place);
        DailyQuestWeeklyChestView.SetData(GameManager.CachedRewardModels, Config, place);
    }

    /// <summary>
    /// Matches row i with quest kind i and the player's quest under key i, then sets the row's look
    /// and claim action from the quest's two flags. It can run repeatedly, so each shown row first
    /// loses its old action.
    /// </summary>
    public void CheckMissions()
    {
        // Missing config or player data becomes an empty collection, which hides the rows instead
        // of failing.
        var kinds = GameManager.ServerData.dailyQuestData?.dailyQuestsMo ?? [];
        var quests = User.DailyQuests ?? [];
        for (var i = 0; i < MissionsList.Count; i++)
        {
            var row = MissionsList[i];
            // Both counts and the key have to agree: with 4 kinds and 3 quests keyed 0 to 2, rows
            // 0 to 2 show and rows 3 to 5 are hidden.
            var shown = i < quests.Count && i < kinds.Count && quests.ContainsKey(i);
            row.Owner.SetActive(shown);
            if (!shown) continue;
            var quest = quests[i];
            row.SetData(kinds[i]);
            row.ClaimAction = null;
            if (quest.IsDone && quest.IsGetGift) row.StopPlaying();
            else if (quest.IsDone)
            {
                row.PlayClickable();
                // The lambda runs after the loop has ended and would see the final value of i, so
                // each row captures its own copy.
                var index = i;
                row.ClaimAction = () =>
                {
                    row.StopPlaying();
                    // Cleared before the request starts, so a second tap on the row sends nothing.
                    // The next SetData decides again from the quest's flags.
                    row.ClaimAction = null;
                    GetDailyQuestGift(index).Forget("quest gift");
                };
            }
            row.tick.SetActive(quest.IsDone);
        }
    }

    /// <summary>Takes one quest's gift; only a real resource marks it taken and is credited, anything else leaves it claimable.</summary>
    public async Task GetDailyQuestGift(int dailyqIndex)
    {
        if (Config is null) return;
        var gift = await new QuestsApi(Config).Gift(dailyqIndex);
        if (gift is null || !SceneObject.IsAlive(Owner)) return;
        // Marked before SetData, so the redraw shows the row as taken and gives it no new claim
        // action.
        if (User.DailyQuests?.TryGetValue(dailyqIndex, out var quest) == true) quest.IsGetGift = true;
        SetData();
        AddResourceToPlayer([gift]);
    }

    public void AddResourceToPlayer(List<Resource> resources)
    {
        GameManager.AddResourceToPlayer(resources);
        PublicEvent.AddToResourceChangeDictionary(resources, User);
        // Analytics hears of the gift when the list holds coins or gems; the whole list is then
        // sent, not just those entries.
        if (resources.Exists(r => r.resourceType is ResourceType.Coin or ResourceType.Gem))
            AnalyticsHelper.SendSourceByListResource(resources, AnalyticSourcePlace.DailyMission, "DailyMission");
    }

    public void Hide() => PopupManager.HidePopupAsync(PopupType.DailyMission, false).Forget("close quests");
}

/// <summary>The quest popup as the player sees it.</summary>
public static class DailyQuestPopupTemplate
{
    /// <summary>
    /// Wires the controller to its views and returns the finished popup. The corner button and the
    /// popup template both receive the same Hide.
    /// </summary>
    public static SceneObject Build()
    {
        var c = new DailyQuestPopupController();
        var panel = Kit.Panel("ماموریت روزانه", new Vector2(1000, 1700));
        var body = panel.Child("Body")!;
        c.DailyTimer = (TextStyle.Small with { Color = Palette.GoldLight }).ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(18, 34) });
        body.Add(new SceneObject("Clock")
        {
            new UiRect { AnchorMin = new(0.2f, 1), AnchorMax = new(0.8f, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, 60) },
            new UiPanel { Fill = new SKColor(0x12, 0x0B, 0x22, 0xD8), CornerRadius = 25, OutlineColor = Palette.Ink, OutlineWidth = 4, RaycastTarget = false },
            Kit.Icon("art/icons/clock", 50, new Vector2(1, 0.5f), new Vector2(-36, 0)),
            new SceneObject("Text") { new UiRect().Stretch(20, 4, 70, 4), c.DailyTimer },
        });
        var list = new SceneObject("Missions")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, 1000), AnchoredPosition = new(0, -80) },
            new Column { Spacing = 20, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.Top },
        };
        for (var i = 0; i < DailyQuestPopupController.Rows; i++)
        {
            var row = MissionItemView.Build(i);
            // Rows are added in index order, because CheckMissions uses a row's position in this
            // list as its quest index.
            c.MissionsList.Add(row.Get<MissionItemView>()!);
            list.Add(row);
        }
        body.Add(list);
        var daily = DailyQuestDailyChestView.Build(out var dailyView);
        var weekly = DailyQuestWeeklyChestView.Build(out var weeklyView);
        c.DailyQuestDailyChestView = dailyView;
        c.DailyQuestWeeklyChestView = weeklyView;
        Place(daily, new Vector2(0.73f, 0), new Vector2(0, 30));
        Place(weekly, new Vector2(0.27f, 0), new Vector2(0, 30));
        body.Add(daily);
        body.Add(weekly);
        var close = Kit.CornerClose(c.Hide);
        panel.Add(close);
        return PopupTemplate.Build("DailyQuestPopup", c, new SceneObject("Content") { new UiRect().Stretch(), panel }, c.Hide);
    }

    /// <summary>
    /// Pins a chest by its bottom centre to one point of the body. Equal minimum and maximum
    /// anchors keep the chest at its own size instead of stretching it with the body.
    /// </summary>
    private static void Place(SceneObject o, Vector2 anchor, Vector2 offset)
    {
        var rect = o.Get<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0);
        rect.AnchoredPosition = offset;
    }
}
