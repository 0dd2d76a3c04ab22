using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Cards;

/// <summary>
/// The information popup of a chest in its slot: the chest, what it holds at most, how long it takes or how long
/// is left, and the ways to open it (start the unlock, pay gems, watch an advert). Its buttons hand the work to the
/// chest row; the countdown follows the clock once a second while the chest unlocks.
/// </summary>
public sealed class ChestInfoPopUpController : Component
{
    private ChestsSlotsController _slots = null!;
    private IUserData _player = null!;
    private ChestDataSo _data = null!;
    private Label _time = null!;
    private SceneObject _panel = null!;

    /// <summary>The slot whose chest is shown.</summary>
    public int Key { get; private set; }

    public static SceneObject Build(ChestsSlotsController slots, IUserData player, ChestDataSo data, int key)
    {
        var controller = new ChestInfoPopUpController { _slots = slots, _player = player, _data = data, Key = key };
        var chest = player.Chests![key];
        var row = data.ChestDataDictionary![chest.ChestName];
        var (league, _) = data.GetChestData(player.League, chest);
        var coins = league.Resources?.Where(r => r.resourceType == ResourceType.Coin && r.Count is not null).Sum(r => r.Count!.Value.Max) ?? 0;
        var cards = league.Resources?.Where(r => r.resourceType is ResourceType.Card or ResourceType.CardByRarity or ResourceType.ChoosenCard && r.Count is not null).Sum(r => r.Count!.Value.Max) ?? 0;
        var state = slots.State(key);
        var panel = Kit.Panel(row.Name ?? ChestArt.Name(chest.ChestName), new Vector2(900, 1000));
        var body = panel.Find("Body")!;
        body.Add(new SceneObject("Chest")
        {
            new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), SizeDelta = new Vector2(340, 340), AnchoredPosition = new Vector2(0, -190) },
            new UiImage { PreserveAspect = true, RaycastTarget = false },
            new SpriteSource { Address = ChestArt.Picture(chest.ChestName) },
        });
        var facts = Kit.Text($"تا {Shell.Util.Digits.Grouped(coins)} سکه و {Shell.Util.Digits.Grouped(cards)} کارت", TextStyle.Heading with { Size = 44 }, name: "Facts");
        var factsRect = facts.Get<UiRect>()!;
        factsRect.AnchorMin = new Vector2(0, 1);
        factsRect.AnchorMax = new Vector2(1, 1);
        factsRect.SizeDelta = new Vector2(0, 80);
        factsRect.AnchoredPosition = new Vector2(0, -410);
        body.Add(facts);
        var now = slots.World.Time.UtcNow;
        var time = Kit.Text(state == ChestSlotState.Unlocking ? Remaining(row, chest, now) : "زمان باز شدن: " + ChestsSlotsController.Countdown(row.DecryptSeconds), TextStyle.Body, name: "Time");
        var timeRect = time.Get<UiRect>()!;
        timeRect.AnchorMin = new Vector2(0, 1);
        timeRect.AnchorMax = new Vector2(1, 1);
        timeRect.SizeDelta = new Vector2(0, 70);
        timeRect.AnchoredPosition = new Vector2(0, -490);
        body.Add(time);
        controller._time = time.Get<Label>()!;
        var buttons = 0;
        void Add(string text, ButtonStyle style, string name, string? icon, Action act)
        {
            var b = Kit.Button(text, act, style, new Vector2(600, 130), icon, name);
            var r = b.Get<UiRect>()!;
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0);
            r.AnchoredPosition = new Vector2(0, 80 + buttons * 150);
            body.Add(b);
            buttons++;
        }
        if (state == ChestSlotState.Unlocking && chest.ChestName != ChestName.Wooden)
            Add("تماشای آگهی", ButtonStyle.Secondary, "Advert", null, () => slots.WatchAdvert(key));
        if (state == ChestSlotState.Locked && !slots.AnyUnlocking())
            Add("شروع باز شدن", ButtonStyle.Primary, "Unlock", null, () => slots.Unlock(key));
        else
            Add("باز کن با " + Shell.Util.Digits.Grouped(row.GetGemPrice(chest, now)), ButtonStyle.Gold, "Gems", "art/icons/gem", () => slots.OpenWithGems(key));
        var root = new SceneObject("ChestInfo") { new UiRect().Stretch(), Kit.Scrim(controller.HideUnlessLesson), panel, controller };
        var close = Kit.CloseButton(slots.HideInfo);
        var cr = close.Get<UiRect>()!;
        cr.AnchorMin = cr.AnchorMax = new Vector2(1, 1);
        cr.AnchoredPosition = new Vector2(-20, -20);
        panel.Add(close);
        controller._panel = panel;
        return root;
    }

    protected override void OnStart() => _panel.PunchScale(new Vector3(0.06f, 0.06f, 0), 0.25f, 2);

    private static string Remaining(ChestsDataMo row, ChestMo chest, DateTime now) =>
        "باز می‌شود در " + ChestsSlotsController.Countdown(row.GetRemainSeconds(chest, now));

    /// <summary>The countdown follows the clock while the chest unlocks; the gem price stays as it was filled.</summary>
    internal void Tick()
    {
        if (_player.Chests?.GetValueOrDefault(Key) is not { } chest || _slots.State(Key) != ChestSlotState.Unlocking)
            return;
        _time.Text = Remaining(_data.ChestDataDictionary![chest.ChestName], chest, World.Time.UtcNow);
    }

    // A lesson that points into the popup holds it open: a tap beside it must not take away what the lesson shows.
    private void HideUnlessLesson()
    {
        if (!Quillmere.TutorialManager.isTutorialRunning)
            _slots.HideInfo();
    }
}
