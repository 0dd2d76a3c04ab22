/*
 * Checks the two ways a floating text is shown: a HUD panel that spawns a rising label per text,
 * and a notice panel that opens, shows one text and closes after a countdown. Hud and Notice build
 * the panels, and Panels places them under one root with a PanelManager and steps a frame. The
 * tests then raise texts inside a frame and advance the clock to either side of the expected
 * moments. A text reaches the panel whose position matches its own.
 */
using Korvex.Engine;
using Quillmere.UI;

namespace Quillmere.Tests;

public sealed class FloatingTextTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The slot template is handed to the panel and not added as a child, so the HUD's children are
    /// only the spawned labels, which Rising relies on.
    /// </summary>
    private static SceneObject Hud(FloatingTextPosition position) => new("Hud" + position)
    {
        new UiRect { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), AnchoredPosition = new(0, -400), SizeDelta = new(900, 140) },
        new FloatingTextHudPanel
        {
            _position = position,
            _floatingTextHudSlotTemplate = new SceneObject("Rising")
            {
                new UiRect { SizeDelta = new(900, 140) },
                new FloatingTextHudSlot(),
                new SceneObject("Text") { new UiRect().Stretch(), PlainLook.ButtonLabel() },
            },
        },
    };

    private static SceneObject Notice(FloatingTextPosition position)
    {
        // The same label is given to the panel and placed in the tree, so the text the panel
        // writes is the one drawn.
        var label = PlainLook.Text(48, PlainLook.Ink);
        var o = new SceneObject("Notice" + position)
        {
            new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), AnchoredPosition = new(0, 300), SizeDelta = new(900, 160) },
            PlainLook.Card(),
            new FloatingTextPanel { _position = position, _text = label },
            new SceneObject("Text") { new UiRect().Stretch(30, 10, 30, 10), label },
        };
        // The notice starts closed; showing a text is what opens it.
        o.SetActive(false);
        return o;
    }

    private void Panels(params SceneObject[] panels)
    {
        var root = new SceneObject("Floating") { new UiRect().Stretch() };
        foreach (var p in panels) root.Add(p);
        // The manager is added last, so it joins a root that already holds its panels.
        root.AddComponent(new PanelManager());
        _w.Canvas.Add(root);
        _w.Host.Step();
    }

    private static string[] Rising(SceneObject hud) => [.. hud.Children.Select(c => c.FindDeep("Text")!.Get<Label>()!.Text)];

    [Fact]
    public void A_hud_spawns_texts_raised_together_one_interval_apart_and_each_label_rises_and_goes()
    {
        var hud = Hud(FloatingTextPosition.Top);
        Panels(hud);
        // The first interval runs from the start of the game.
        _w.Host.Advance(1.6);
        _w.InFrame(() =>
        {
            new FloatingText { text = "+۲۵ سکه" }.ShowOnTop();
            new FloatingText { text = "+۱ جواهر" }.ShowOnTop();
            new FloatingText { text = "کارت تازه!" }.ShowOnTop();
        });
        Assert.Equal(["+۲۵ سکه"], Rising(hud));
        var first = hud.Children[0];
        Assert.InRange(first.LocalScale.X, 0.4f, 0.9f);
        // Counted from the first label, the second is still missing at 1.4 seconds and present at
        // 1.6; the third is missing at 3.0 and present at 3.2. By then the first label has gone,
        // so two remain.
        _w.Host.Advance(1.4);
        Assert.Single(Rising(hud));
        Assert.InRange(first.LocalPosition.Y, 30f, FloatingTextHudSlot.Rise);
        _w.Host.Advance(0.2);
        Assert.Equal(["+۲۵ سکه", "+۱ جواهر"], Rising(hud));
        _w.Host.Draw();
        _w.Shot("floating-hud");
        _w.Host.Advance(1.4);
        Assert.Equal(2, Rising(hud).Length);
        _w.Host.Advance(0.2);
        Assert.Equal(["+۱ جواهر", "کارت تازه!"], Rising(hud));
    }

    [Fact]
    public void A_new_text_cancels_the_countdown_of_the_one_before()
    {
        var notice = Notice(FloatingTextPosition.Bottom);
        var top = Notice(FloatingTextPosition.Top);
        Panels(notice, top);
        var panel = notice.Get<FloatingTextPanel>()!;
        _w.InFrame(() => new FloatingText { text = "ذخیره شد", position = FloatingTextPosition.Bottom, duration = 2 }.Show());
        Assert.True(panel.isShown);
        Assert.False(top.Get<FloatingTextPanel>()!.isShown);
        // The first text lasts 2 seconds and is replaced after 1. The check comes at 2.5, past the
        // first countdown but only 1.5 into the second text.
        _w.Host.Advance(1);
        _w.InFrame(() => new FloatingText { text = "به صف نبرد پیوستی", position = FloatingTextPosition.Bottom }.Show());
        _w.Host.Draw();
        _w.Shot("floating-notice");
        // The first text's countdown would have hidden the second one here.
        _w.Host.Advance(1.5);
        Assert.True(panel.isShown);
        Assert.Equal("به صف نبرد پیوستی", panel._text!.Text);

        // Hiding takes effect at once, without a frame, and also empties the label.
        FloatingTextManager.Hide(FloatingTextPosition.Bottom);
        Assert.False(panel.isShown);
        Assert.Equal("", panel._text.Text);
    }

    [Fact]
    public void A_panel_without_a_label_says_so_and_takes_no_texts()
    {
        var bare = new SceneObject("Bare") { new UiRect(), new FloatingTextPanel() };
        Panels(bare);
        // Without a label the panel component removes itself and logs one error naming its object.
        Assert.Null(bare.Get<FloatingTextPanel>());
        Assert.Equal(["FloatingTextPanel:Init - the label of Bare is missing."], _w.Errors);
        _w.Lines.Clear();
        // No panel is left to take this text; showing it only has to return without throwing.
        new FloatingText { text = "هیچ" }.Show();
    }
}
