using System.Numerics;
using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Services;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Progression.Quests;

/// <summary>
/// The daily or the weekly chest of the quest popup: shining with its tick while the server holds one for the
/// player (only the first held chest of its kind counts), claimed from the server and opened in the chest-opening
/// popup. A claim on its way takes no second tap.
/// </summary>
public abstract class QuestChestView : Component
{
    public abstract bool IsWeekly { get; }
    public SceneObject GoldShineBack { get; set; } = null!;
    public SceneObject NormalBack { get; set; } = null!;
    public SceneObject Tik { get; set; } = null!;
    public Engine.Button Btn { get; set; } = null!;

    /// <summary>The reward the button claims; none while nothing is waiting.</summary>
    public CachedRewardModel? Waiting { get; private set; }

    public bool IsClaiming { get; private set; }

    private List<CachedRewardModel> _listCacheRewards = [];
    private GameConfigSo? _config;
    private MenuPlace? _place;

    private RewardType Kind => IsWeekly ? RewardType.WeeklyChest : RewardType.DailyChest;

    public ChestName Chest => IsWeekly ? ChestName.Gold : ChestName.Silver;

    public void SetData(List<CachedRewardModel> cached, GameConfigSo? config, MenuPlace? place)
    {
        _listCacheRewards = cached;
        _config = config;
        _place = place;
        var first = cached.Find(r => r.RewardType == Kind);
        if (first?.ExpirationUTC is { } end && end > World.Time.UtcNow) EnableClaim(first);
        else DisableClaim();
        CheckState();
    }

    /// <summary>The marks the quest days leave: the daily tick, or the week's days.</summary>
    protected abstract void CheckState();

    public void EnableClaim(CachedRewardModel rewardModel)
    {
        GoldShineBack.SetActive(true);
        NormalBack.SetActive(false);
        Tik.SetActive(true);
        Waiting = rewardModel;
    }

    public void DisableClaim()
    {
        GoldShineBack.SetActive(false);
        NormalBack.SetActive(true);
        Tik.SetActive(false);
        Waiting = null;
    }

    public void OnTap()
    {
        if (Waiting is { } reward) ClaimDailyChest(reward).Forget("quest chest");
    }

    public async Task ClaimDailyChest(CachedRewardModel rewardModel)
    {
        if (IsClaiming || _config is null) return;
        IsClaiming = true;
        try
        {
            var granted = await new RewardCacheSo(_config).ClaimReward(rewardModel);
            if (granted is null || !SceneObject.IsAlive(Owner)) return;
            if (_place is { } place) RewardOpening.Of(World).Show(place, Chest, granted).Forget("quest chest opening");
            DisableClaim();
            _listCacheRewards.Remove(rewardModel);
            SetData(_listCacheRewards, _config, _place);
        }
        finally
        {
            IsClaiming = false;
        }
    }

    /// <summary>Reports the day's or the week's finished quests once per quest day.</summary>
    protected void ReportOnce(bool weekly)
    {
        var day = GameManager.ServerData.dailyQuestData?.LastDailyQuestUpdate.Date ?? World.Time.UtcNow.Date;
        var days = QuestAnalyticsDays.Of(World);
        var (lastDaily, lastWeekly) = days.Read?.Invoke() ?? (DateTime.MinValue, DateTime.MinValue);
        if ((weekly ? lastWeekly : lastDaily).Date == day) return;
        if (weekly) days.Write?.Invoke(null, day);
        else days.Write?.Invoke(day, null);
        AnalyticsEventsManager.SendCompleteProgressionEvent(AnalyticProgressionPlace.DailyMission, ("DailyMission", weekly ? "Weeckly" : "Daily"));
    }

    /// <summary>The chest's box: its backgrounds, its button, its picture and name, and its tick; the view goes last.</summary>
    protected static SceneObject Build(QuestChestView v)
    {
        v.GoldShineBack = new SceneObject("Shine")
        {
            new UiRect().Stretch(),
            new UiPanel { FillTop = Palette.GoldLight, FillBottom = Palette.Saffron, CornerRadius = 36, OutlineColor = Palette.Ink, OutlineWidth = 6, RaycastTarget = false, Shine = true },
        };
        v.NormalBack = new SceneObject("Normal")
        {
            new UiRect().Stretch(),
            new UiPanel { FillTop = Palette.InkSoft, FillBottom = Palette.Ink, CornerRadius = 36, OutlineColor = Palette.Ink, OutlineWidth = 6, RaycastTarget = false },
        };
        v.Tik = Kit.Icon("art/menu/icon_star", 70, new Vector2(0.85f, 0.85f), Vector2.Zero, "Tik");
        v.Btn = new Engine.Button { OnClick = v.OnTap };
        return new SceneObject(v.IsWeekly ? "WeeklyChest" : "DailyChest")
        {
            new UiRect { SizeDelta = new Vector2(400, 420) },
            new UiPanel { Fill = SKColors.Transparent, CornerRadius = 36 },
            v.NormalBack,
            v.GoldShineBack,
            v.Btn,
            new SceneObject("Picture")
            {
                new UiRect { AnchorMin = new(0.5f, 0.58f), AnchorMax = new(0.5f, 0.58f), SizeDelta = new Vector2(230, 230) },
                new UiImage { PreserveAspect = true, RaycastTarget = false },
                new SpriteSource { Address = ChestArt.Picture(v.Chest) },
            },
            new SceneObject("Name")
            {
                new UiRect { AnchorMin = new(0, 0.02f), AnchorMax = new(1, 0.24f), SizeDelta = Vector2.Zero },
                Kit.Text(v.IsWeekly ? "صندوق هفتگی" : "صندوق روزانه", TextStyle.Heading with { Size = 38 }),
            },
            v.Tik,
            v,
        };
    }
}

/// <summary>The daily chest: held by the server for a day whose quests were finished; its tick also shows today's finished day.</summary>
public sealed class DailyQuestDailyChestView : QuestChestView
{
    public override bool IsWeekly => false;

    public SceneObject DailyGoldShineBack => GoldShineBack;
    public SceneObject DailyNormalBack => NormalBack;
    public SceneObject DailyTik => Tik;
    public Engine.Button DailyBtn => Btn;

    protected override void CheckState() => CheckCurrentDailyState();

    /// <summary>The daily tick also stands for a finished day whose chest was taken; a first finished day is reported once.</summary>
    public void CheckCurrentDailyState()
    {
        var user = GameManager.UserData;
        if (user.LastDailyTime is not { } today || user.WeeklyQuests is not { } week) return;
        for (var d = 0; d < week.Count; d++)
        {
            if (!week.TryGetValue(d, out var entry) || entry.DailyDate is not { } date) continue;
            if ((int)(date - today).TotalDays != 0) continue;
            Tik.SetActive(true);
            if (!entry.IsGetDailyGift) AnalyticCheckDailyTaskDone();
        }
    }

    public void AnalyticCheckDailyTaskDone() => ReportOnce(weekly: false);

    public static SceneObject Build(out DailyQuestDailyChestView view) => Build(view = new DailyQuestDailyChestView());
}

/// <summary>The weekly chest: held for a week whose every day was finished; it marks the week's finished days.</summary>
public sealed class DailyQuestWeeklyChestView : QuestChestView
{
    public override bool IsWeekly => true;

    public SceneObject WeeklyGoldShineBack => GoldShineBack;
    public SceneObject WeeklyNormalBack => NormalBack;
    public SceneObject WeeklyTik => Tik;
    public Engine.Button WeeklyBtn => Btn;

    /// <summary>One object a day of the week, in day order; its first child is the day's mark.</summary>
    public List<SceneObject> DaysInWeek { get; } = [];

    protected override void CheckState() => CheckWeeklyState();

    public void DisableCalim() => DisableClaim();

    /// <summary>Marks each finished day; a week whose every day is finished is reported once per quest day.</summary>
    public void CheckWeeklyState()
    {
        var user = GameManager.UserData;
        var week = user.WeeklyQuests ?? [];
        var all = true;
        for (var d = 0; d < week.Count; d++)
        {
            var done = week.TryGetValue(d, out var entry) && entry.DailyDate is not null && user.LastDailyTime is not null;
            if (d < DaysInWeek.Count) DaysInWeek[d].Children.FirstOrDefault()?.SetActive(done);
            all &= done;
        }
        if (all) AnalyticCheckWeecklyTaskDone();
    }

    public void AnalyticCheckWeecklyTaskDone() => ReportOnce(weekly: true);

    public static SceneObject Build(out DailyQuestWeeklyChestView view)
    {
        var v = view = new DailyQuestWeeklyChestView();
        var root = Build((QuestChestView)v);
        var days = new SceneObject("Days") { new UiRect { AnchorMin = new(0.05f, 0.25f), AnchorMax = new(0.95f, 0.33f), SizeDelta = Vector2.Zero } };
        for (var d = 0; d < 7; d++)
        {
            var mark = new SceneObject("Mark") { new UiRect().Stretch(4, 4, 4, 4), new UiPanel { Fill = Palette.Leaf, CornerRadius = 12, RaycastTarget = false } };
            mark.SetActive(false);
            // Day 0 stands at the right: the week reads right to left.
            var day = new SceneObject("Day" + d)
            {
                mark,
                new UiRect { AnchorMin = new(1 - ((d + 1) / 7f), 0), AnchorMax = new(1 - (d / 7f), 1), OffsetMin = new(3, 0), OffsetMax = new(-3, 0) },
                new UiPanel { Fill = new SKColor(0, 0, 0, 0x70), CornerRadius = 12, RaycastTarget = false },
            };
            v.DaysInWeek.Add(day);
            days.Add(day);
        }
        root.Add(days);
        return root;
    }
}
