/*
 * Builds an overlay page whose buttons edit a DebugOptions object through read and write
 * delegates. Install puts the options in the World's slot and the component in the persistent
 * scene; OnCreate then builds the tab and the page once, and Toggle only shows or hides that page.
 * StepRow and FlagButton register a label with its reader in _values, and Refresh rewrites those
 * labels, so the console keeps no copy of the numbers. Currency, progress and quest edits reach
 * the player in memory at once, while the prepared card waits in the options until Send calls
 * Upload.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.Shell.Dev;

/// <summary>
/// The in-game debug console of debug runs (--debug): a small tab in the corner (or F12) opens the options page,
/// where the player's numbers are stepped, quest flags flipped, a card prepared and the profile uploaded.
/// </summary>
public sealed class DebugConsole : Component
{
    private readonly List<(Label Value, Func<string> Read)> _values = [];
    private SceneObject? _page;
    private Label? _status;

    /// <summary>
    /// Must be set before OnCreate runs, because BuildPage captures it in the rows' delegates;
    /// Install does so in the initializer.
    /// </summary>
    public DebugOptions Options { get; set; } = null!;

    /// <summary>Adds the console to the world for the whole run.</summary>
    public static DebugConsole Install(World world, DebugOptions options)
    {
        WorldSlot<DebugOptions>.Set(world, options);
        var console = new DebugConsole { Options = options };
        var root = new SceneObject("DebugConsole") { new Canvas { SortOrder = 1500 }, new UiRect().Stretch(), console };
        world.Scenes.Persistent.AddRoot(root);
        root.KeepAcrossLoads();
        return console;
    }

    public bool IsOpen => _page is { ActiveSelf: true };

    protected override void OnCreate()
    {
        var tab = Kit.Button("اشکال‌زدایی", Toggle, ButtonStyle.Secondary, new Vector2(260, 84), "art/icons/star8", "Tab");
        var rect = tab.Get<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 0);
        rect.AnchoredPosition = new Vector2(150, 60);
        Owner.Add(tab);
        _page = BuildPage();
        Owner.Add(_page);
        _page.SetActive(false);
        // In DebugOptions the UnitName setter raises this before it stores the new card, so this
        // refresh still reads the old name; the Refresh in the step button's handler then shows
        // the new one.
        Options.PropertyChanged += (_, _) => Refresh();
    }

    protected override void OnUpdate()
    {
        if (World.Input.WasPressed(Key.F12))
            Toggle();
    }

    public void Toggle()
    {
        // Needs the page from OnCreate. The labels are not polled each frame, so opening the page
        // rereads numbers that changed while it was hidden.
        _page!.SetActive(!_page.ActiveSelf);
        if (_page.ActiveSelf)
            Refresh();
    }

    private void Refresh()
    {
        foreach (var (value, read) in _values)
            value.Text = read();
    }

    private SceneObject BuildPage()
    {
        var o = Options;
        var panel = Kit.Panel("کنسول اشکال‌زدایی", new Vector2(1000, 1700));
        var body = panel.Find("Body")!;
        // Each setter limits its own result: 30 XP stepped by -50 gives Math.Max(0, -20), so 0.
        // Stepping the card reloads its count and level, so pick the card first and adjust those
        // two afterwards.
        var rows = new (string Title, Func<string> Read, Action<int> Step, int Amount)[]
        {
            ("سکه", () => Num(o.Coin), s => o.Coin += s, 100),
            ("جم", () => Num(o.Gem), s => o.Gem += s, 10),
            ("سطح", () => Num(o.Level), s => o.Level = Math.Max(1, o.Level + s), 1),
            ("تجربه", () => Num(o.XP), s => o.XP = Math.Max(0, o.XP + s), 50),
            ("لیگ", () => Num(o.League), s => o.League = Math.Max(0, o.League + s), 1),
            ("جام", () => Num(o.Trophy), s => o.Trophy = Math.Max(0, o.Trophy + s), 50),
            ("کارت", () => o.UnitName.ToString(), s => o.UnitName = Cycle(o.UnitName, s), 1),
            ("تعداد کارت", () => Num(o.UnitCount), s => o.UnitCount = Math.Max(0, o.UnitCount + s), 1),
            ("سطح کارت", () => Num(o.UnitLevel), s => o.UnitLevel = Math.Clamp(o.UnitLevel + s, 1, 15), 1),
        };
        // Fractions of the body's height, measured from the bottom: nine rows fill 0.985 down to
        // 0.337.
        const float top = 0.985f, rowHeight = 0.072f;
        for (var i = 0; i < rows.Length; i++)
            body.Add(StepRow(rows[i].Title, rows[i].Read, rows[i].Step, rows[i].Amount, top - i * rowHeight));
        var quests = new (string Title, Func<bool> Read, Action<bool> Write)[]
        {
            ("ماموریت 1 انجام", () => o.DoneQuest1, v => o.DoneQuest1 = v), ("جایزه 1", () => o.GiftQuest1, v => o.GiftQuest1 = v),
            ("ماموریت 2 انجام", () => o.DoneQuest2, v => o.DoneQuest2 = v), ("جایزه 2", () => o.GiftQuest2, v => o.GiftQuest2 = v),
            ("ماموریت 3 انجام", () => o.DoneQuest3, v => o.DoneQuest3 = v), ("جایزه 3", () => o.GiftQuest3, v => o.GiftQuest3 = v),
        };
        for (var i = 0; i < quests.Length; i++)
        {
            var (title, read, write) = quests[i];
            // Integer division puts two flags on a line, even indexes at the right: i = 3 gives
            // 0.985 - 10 * 0.072 - 0.036 = 0.229. A tenth row above would push the last pair from
            // 0.157 to 0.085, onto the send button at 0.075.
            var y = top - (rows.Length + i / 2) * rowHeight - rowHeight / 2;
            body.Add(FlagButton(title, read, write, new Vector2(i % 2 == 0 ? 0.73f : 0.27f, y)));
        }
        var send = Kit.Button("ارسال به سرور", () => Send().Forget("Debug upload"), ButtonStyle.Gold, new Vector2(520, 130), name: "Send");
        send.Get<UiRect>()!.AnchorMin = send.Get<UiRect>()!.AnchorMax = new Vector2(0.5f, 0.075f);
        body.Add(send);
        var status = Kit.Text("", TextStyle.Small, name: "Status");
        status.Get<UiRect>()!.AnchorMin = new Vector2(0, 0);
        status.Get<UiRect>()!.AnchorMax = new Vector2(1, 0.03f);
        body.Add(status);
        // Kept out of _values, so Refresh does not overwrite the upload's message.
        _status = status.Get<Label>();
        var close = Kit.CloseButton(Toggle);
        close.Get<UiRect>()!.AnchorMin = close.Get<UiRect>()!.AnchorMax = new Vector2(0, 1);
        close.Get<UiRect>()!.AnchoredPosition = new Vector2(40, -40);
        panel.Add(close);
        return new SceneObject("Page") { new UiRect().Stretch(), Kit.Scrim(), panel };
    }

    private async Task Send()
    {
        _status!.Text = "در حال ارسال…";
        // Upload writes a chosen card into the player's cards before it posts, so that change
        // stays in memory even when the server refuses.
        var ok = await Options.Upload();
        _status.Text = ok ? "بازیکن آزمایشی روی سرور ذخیره شد." : "سرور نپذیرفت (کلید یا نشست را ببین).";
        Refresh();
    }

    /// <summary>
    /// Here y is the row's top edge; the box is 0.066 high against a pitch of 0.072, which leaves a
    /// thin gap between rows.
    /// </summary>
    private SceneObject StepRow(string title, Func<string> read, Action<int> step, int amount, float y)
    {
        var value = TextStyle.Number.ApplyTo(new Label(read()) { Alignment = TextAlign.Center, RightToLeft = false });
        _values.Add((value, read));
        return new SceneObject(title)
        {
            new UiRect { AnchorMin = new(0, y - 0.066f), AnchorMax = new(1, y), SizeDelta = Vector2.Zero },
            new UiPanel { Fill = new SKColor(0x12, 0x0B, 0x22, 0x90), CornerRadius = 22, RaycastTarget = false },
            new SceneObject("Title") { new UiRect { AnchorMin = new(0.62f, 0), AnchorMax = new(0.98f, 1), SizeDelta = Vector2.Zero }, TextStyle.Body.ApplyTo(new Label(title) { Alignment = TextAlign.Right }) },
            new SceneObject("Value") { new UiRect { AnchorMin = new(0.2f, 0), AnchorMax = new(0.44f, 1), SizeDelta = Vector2.Zero }, value },
            Small("+", () => { step(amount); Refresh(); }, new Vector2(0.52f, 0.5f), "Plus"),
            Small("-", () => { step(-amount); Refresh(); }, new Vector2(0.1f, 0.5f), "Minus"),
        };
    }

    /// <summary>
    /// The text also picks the look: exactly "-" gives the danger style.
    /// </summary>
    private static SceneObject Small(string text, Action click, Vector2 anchor, string name)
    {
        var b = Kit.Button(text, click, text == "-" ? ButtonStyle.Danger : ButtonStyle.Primary, new Vector2(110, 84), name: name);
        b.Get<UiRect>()!.AnchorMin = b.Get<UiRect>()!.AnchorMax = anchor;
        return b;
    }

    private SceneObject FlagButton(string title, Func<bool> read, Action<bool> write, Vector2 anchor)
    {
        // The click starts empty because the real handler needs Paint, which needs this button's
        // panel.
        var button = Kit.Button(title, () => { }, ButtonStyle.Secondary, new Vector2(420, 96), name: title);
        var face = button.Get<UiPanel>()!;
        void Paint()
        {
            var (a, b) = read() ? (Palette.TurquoiseLight, Palette.TurquoiseDeep) : (Palette.LapisLight, Palette.Lapis);
            face.FillTop = a;
            face.FillBottom = b;
        }
        button.Get<Button>()!.Clicked += () => { write(!read()); Paint(); };
        button.Get<UiRect>()!.AnchorMin = button.Get<UiRect>()!.AnchorMax = anchor;
        // This reader also repaints the button, so one Refresh updates both colour and tick.
        _values.Add((button.Find("Label")!.Get<Label>()!, () => { Paint(); return title + (read() ? " ✓" : ""); }));
        return button;
    }

    private static UnitName Cycle(UnitName current, int step)
    {
        var count = Enum.GetValues<UnitName>().Length;
        // Adding count keeps the remainder from going negative: with 14 values, 0 stepped by -1
        // gives 13, and 13 stepped by 1 gives 0. This relies on the enum's values running from 0
        // without gaps.
        return (UnitName)(((int)current + step + count) % count);
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
