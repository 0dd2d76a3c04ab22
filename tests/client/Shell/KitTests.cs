/*
 * Builds interface pieces from Kit in real scenes and checks that they draw, take taps and log no
 * errors. Load registers a scene and steps the host until it is ready, and Place positions a piece
 * while the tree is being written. The title screen test then follows its progress bar from empty
 * to full.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Tests;

public sealed class KitTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly Util.ErrorLog _errors = new();

    public void Dispose()
    {
        _errors.Dispose();
        _host.Dispose();
    }

    private Scene Load(SceneDefinition definition)
    {
        _host.World.Scenes.Register(definition);
        // Loading advances with the host's frames, so they are stepped until it is done; reading
        // Result after that does not block.
        var load = _host.World.Scenes.Load(definition.Name);
        Assert.True(_host.StepUntil(() => load.IsDone));
        return load.Task.Result;
    }

    private static SceneObject Place(SceneObject o, Vector2 anchor, Vector2 offset)
    {
        var r = o.Get<UiRect>()!;
        // With both anchors on one point the element keeps its own size and sits at an offset from
        // that point of its parent: (0.5, 0) with (0, 170) is 170 units above the middle of the
        // bottom edge. The object must already have a UiRect, and it is returned so calls can be
        // nested.
        r.AnchorMin = r.AnchorMax = anchor;
        r.AnchoredPosition = offset;
        return o;
    }

    [Fact]
    public void The_kit_shows_levels_paragraphs_and_takes_taps()
    {
        var clicks = 0;
        var paragraph = Kit.Text("کاروان‌ها هنگام غروب به اولماری می‌رسند. هر دسته ۸ کارت دارد و باید پیش از تاریکی طلای رقیب را به خانه ببرد؛ "
            + "هر که سکه‌ی بیشتری داشته باشد، برنده است.", TextStyle.BodyDark, TextAlign.TopRight, wrap: true);
        paragraph.Get<UiRect>()!.Stretch(40, 40, 40, 40);
        var panel = Kit.Panel("کیسه‌ی طلا", new Vector2(900, 760));
        panel.Find("Body")!.Add(new SceneObject("Card") { new UiRect().Stretch(0, 180, 0, 0), Kit.Parchment(), paragraph });
        panel.Find("Body")!.Add(Place(Kit.Button("بزن بریم", () => clicks++, ButtonStyle.Primary, new Vector2(380, 140)), new(0.72f, 0), new(0, 70)));
        panel.Find("Body")!.Add(Place(Kit.Button("انصراف", () => { }, ButtonStyle.Danger, new Vector2(300, 140)), new(0.22f, 0), new(0, 70)));
        Load(new InlineScene("Kit", s => s.AddRoot(new SceneObject("Canvas")
        {
            new Canvas(),
            new SceneObject("Ground") { new UiRect().Stretch(), new Backdrop { Address = TitleArt.BackgroundAddress } },
            Place(Kit.Counter("art/icons/coin", 12500), new(0.78f, 1), new(0, -90)),
            Place(Kit.Counter("art/icons/gem", 340), new(0.4f, 1), new(0, -90)),
            Place(Kit.Bar(0.6f, "سطح 12 از 20 (XP)", new Vector2(820, 80), icon: "art/icons/xp"), new(0.5f, 1), new(0, -240)),
            Place(panel, new(0.5f, 0.5f), new(0, -60)),
            Place(Kit.Badge(3), new(0.9f, 0.5f), new(0, 330)),
            Place(Kit.Button("شروع نبرد", () => clicks++, ButtonStyle.Gold, new Vector2(560, 170), "art/icons/trophy", "Battle"), new(0.5f, 0), new(0, 170)),
        })));
        _host.Advance(1);
        ShotFolder.Save(_host, "kit");

        var battle = _host.World.Scenes.Active.Find("Canvas/Battle")!;
        var c = battle.Get<UiRect>()!.WorldCenter;
        _host.Click(new Vector2(c.X, c.Y));
        // The panel's first button raises the same counter, so exactly 1 means that the tap
        // reached one button, once.
        Assert.Equal(1, clicks);
        // The gold button's face is drawn where it stands (screen y grows downwards).
        var px = _host.PixelAt((int)c.X - 100, 960 - (int)c.Y - 20);
        Assert.True(px.Red > 200 && px.Green > 120 && px.Blue < 120, $"gold expected, got {px}");
        Assert.Empty(_errors.Entries);
    }

    [Fact]
    public void The_title_screen_fills_its_bar()
    {
        var scene = Load(new TitleScene());
        var bar = scene.FindFirst<ProgressBar>()!;
        // Read before further frames run, while the bar is still empty; two seconds must then be
        // enough to fill it.
        Assert.Equal(0, bar.Value);
        _host.Advance(2);
        Assert.Equal(1, bar.Value);
        ShotFolder.Save(_host, "title");
        Assert.Empty(_errors.Entries);
    }
}
