/*
 * Checks the daily quest button at three depths. The state rule is called directly with quest
 * tables and a fixed time; the tick is watched on a controller injected into a menu while the
 * user's quests change; and the finished button is judged by the pixels of a screenshot. The
 * quests live in the fixture's user, and the controller picks up changes to them as the host
 * steps.
 */
using Korvex.Client.Shell;
using Korvex.Client.Menu;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Menu;

public sealed class DailyQuestButtonTests
{
    /// <summary>
    /// A fixed moment, passed to the state rule, keeps the weekly cases independent of the day the
    /// tests run.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 28, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The position becomes the key: two pairs give quests 0 and 1, and no pairs give an empty
    /// dictionary, which the first case counts as Done.
    /// </summary>
    private static Dictionary<int, UserDailyQuestMo> Daily(params (bool Done, bool Gift)[] q) =>
        q.Select((x, i) => (i, new UserDailyQuestMo(x.Done, x.Gift))).ToDictionary(p => p.i, p => p.Item2);

    /// <summary>
    /// A finished quest with its gift untaken gives Receive, and an unfinished one gives Idle. The
    /// weekly gift goes by day rather than hour: 02:00 today still waits at 10:00, while
    /// yesterday's no longer counts.
    /// </summary>
    public static TheoryData<Dictionary<int, UserDailyQuestMo>, DateTime?, bool, DailyQuestButtonState> Cases => new()
    {
        { Daily(), null, false, DailyQuestButtonState.Done },
        { Daily((true, true), (true, true)), null, false, DailyQuestButtonState.Done },
        { Daily((true, true), (true, false)), null, false, DailyQuestButtonState.Receive },
        { Daily((true, true), (false, false)), null, false, DailyQuestButtonState.Idle },
        // All gifted, but today's weekly gift waits: receive, no tick.
        { Daily((true, true)), Today.Date.AddHours(2), false, DailyQuestButtonState.Receive },
        { Daily((true, true)), Today.Date.AddDays(-1), false, DailyQuestButtonState.Done },
        { Daily((true, true)), Today.Date, true, DailyQuestButtonState.Done },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_button_state_follows_the_quests(Dictionary<int, UserDailyQuestMo> daily, DateTime? weeklyDate, bool weeklyTaken, DailyQuestButtonState state)
    {
        // A null date stands for no weekly quests at all, so the rule gets a null dictionary and
        // not an entry without a date.
        var weekly = weeklyDate is null ? null : new Dictionary<int, UserWeecklyQuestMo> { [0] = new(weeklyDate, weeklyTaken) };
        Assert.Equal(state, MenuDailyQuestButtonController.StateFor(daily, weekly, Today));
    }

    [Fact]
    public void The_tick_goes_again_when_unfinished_quests_arrive()
    {
        using var menu = new MenuFixture(user: u => u.DailyQuests = Daily((true, true)));
        var tick = new SceneObject("Tick");
        var button = new MenuDailyQuestButtonController { DailyQuestTik = tick };
        menu.Inject(new SceneObject("DailyQuest") { button, tick });
        menu.Host.Step(2);
        Assert.True(tick.ActiveSelf);
        menu.User.DailyQuests = Daily((false, false), (true, true));
        menu.Host.Step();
        Assert.False(tick.ActiveSelf);
        // The entry is changed in place and no new dictionary is assigned, so the button has to
        // read the quests again and not just notice a replaced table.
        menu.User.DailyQuests[0].IsDone = true;
        menu.User.DailyQuests[0].IsGetGift = true;
        menu.Host.Step();
        Assert.True(tick.ActiveSelf);
    }

    [Fact]
    public void A_waiting_gift_lights_a_ring_around_the_button_and_keeps_its_face_lapis()
    {
        var host = new HeadlessHost(540, 960);
        // The button is registered on the host's menu home before the fixture is made with that
        // host.
        MenuHome.Of(host.World).AddButton(HomeSide.Left, 10, MenuDailyQuestButtonController.Build);
        using var menu = new MenuFixture(host: host, user: u => u.DailyQuests = Daily((true, false)));
        menu.Settle();
        menu.Host.Advance(0.2);
        var button = menu.Find<MenuDailyQuestButtonController>();
        Assert.Equal(DailyQuestButtonState.Receive, button.State);
        Assert.True(button.ButtonShineEffect!.ActiveInHierarchy);
        var camera = Camera.Main(menu.Host.World)!;
        var corners = button.Owner.Get<UiRect>()!.WorldCorners().Select(c => camera.WorldToScreen(c)).ToList();
        // Screen y grows upwards here, so the smallest y is the bottom edge.
        float left = corners.Min(c => c.X), right = corners.Max(c => c.X), bottom = corners.Min(c => c.Y), top = corners.Max(c => c.Y);
        using var shot = SkiaSharp.SKBitmap.Decode(menu.Host.Screenshot());
        // Bitmap rows count from the top, so y is turned over: in a shot 960 high, y 0 reads row
        // 959.
        SkiaSharp.SKColor At(float x, float y) => shot.GetPixel((int)x, shot.Height - 1 - (int)y);
        // The face beside the medal, a fifth in from its upper left corner: lapis, blue well above red.
        var face = At(left + (right - left) * 0.2f, top - (top - bottom) * 0.2f);
        Assert.True(face.Blue > face.Red + 60, $"face {face}");
        // Just outside the face's edge the ring shows gold: red well above blue.
        var ring = Enumerable.Range(1, 6).Select(d => At(left - d, (top + bottom) / 2)).MaxBy(c => c.Red - c.Blue);
        // The goldest of six pixels left of the edge, at half height, is judged, so the ring may
        // sit a few pixels out. The margin of 60 keeps a neutral grey from passing.
        Assert.True(ring.Red > ring.Blue + 60, $"ring {ring} at {left},{bottom}..{right},{top}");
    }
}
