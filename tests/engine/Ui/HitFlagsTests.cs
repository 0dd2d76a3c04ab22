/*
 * Sends real clicks into a small UI scene and checks who receives them, by counting button
 * callbacks or logging what each handler saw. Two tests click a point given as a fraction of a
 * box, change one property and click the same point again; the third repeats an unchanged click.
 * Siblings added later lie on top, so the order of the Add calls decides who is offered a press
 * first.
 */
using SkiaSharp;

namespace Korvex.Engine.Tests;

/// <summary>What a press may pass through: graphics that ignore masks, clear parts of a picture, and events a handler took.</summary>
[Collection("Log")]
public sealed class HitFlagsTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private sealed class Taker(List<string> seen, bool use) : Component, IPointerDown
    {
        public void OnPointerDown(PointerData e)
        {
            // Logged before Use, so a taker records the state left by the handler ahead of it, not
            // its own.
            seen.Add($"{(e.Used ? "used" : "fresh")}");
            if (use) e.Use();
        }
    }

    [Fact]
    public void A_graphic_that_ignores_masks_is_drawn_and_hit_outside_them()
    {
        var clicks = 0;
        var image = new UiImage { Color = SKColors.Orange, Maskable = false };
        var button = UiFixture.Box("Half", 0, 200, 400, 400, image, new Button { OnClick = () => clicks++ });
        var cover = UiFixture.Box("Cover", 0, 0, 400, 400, new UiImage { Color = SKColors.Navy });
        var mask = UiFixture.Box("Mask", 0, 0, 400, 400, new RectMask());
        mask.Add(cover);
        mask.Add(button);
        _ui.Add(mask);
        _ui.Host.Draw();

        // The button spans y 0 to 400 and the mask -200 to 200, so 0.9 of the way up is y 360,
        // outside the mask. Pointer y runs up and pixel y down, hence 960 minus y below.
        var outside = UiFixture.At(button, 0.5f, 0.9f);
        Assert.Equal(SKColors.Orange, _ui.Host.PixelAt((int)outside.X, 960 - (int)outside.Y));
        _ui.Host.Click(outside);
        Assert.Equal(1, clicks);

        image.Maskable = true;
        _ui.Host.Draw();
        Assert.NotEqual(SKColors.Orange, _ui.Host.PixelAt((int)outside.X, 960 - (int)outside.Y));
        _ui.Host.Click(outside);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void With_an_alpha_threshold_the_clear_corners_of_a_round_picture_let_presses_through()
    {
        var under = 0;
        var over = 0;
        var disc = Sprite.FromSvg("<svg xmlns='http://www.w3.org/2000/svg' width='100' height='100'><circle cx='50' cy='50' r='50' fill='red'/></svg>", "disc")!;
        var round = new UiImage { Sprite = disc, AlphaHitThreshold = 0.5f };
        _ui.Add(UiFixture.Box("Under", 0, 0, 400, 400, new UiImage { Color = SKColors.Navy }, new Button { OnClick = () => under++ }));
        var top = _ui.Add(UiFixture.Box("Round", 0, 0, 400, 400, round, new Button { OnClick = () => over++ }));

        _ui.Host.Click(UiFixture.At(top, 0.5f, 0.5f));
        // This point is 0.45 off centre on both axes, about 0.64 away against a radius of 0.5:
        // clear, so Under gets the press.
        _ui.Host.Click(UiFixture.At(top, 0.05f, 0.95f));
        Assert.Equal((1, 1), (over, under));

        round.AlphaHitThreshold = 0;
        _ui.Host.Click(UiFixture.At(top, 0.05f, 0.95f));
        Assert.Equal((2, 1), (over, under));
        Assert.True(disc.IsReadable);
    }

    [Fact]
    public void A_handler_that_uses_an_event_is_seen_by_the_next_and_the_next_event_starts_fresh()
    {
        var seen = new List<string>();
        var box = _ui.Add(UiFixture.Box("Box", 0, 0, 200, 200, new UiImage(), new Taker(seen, use: true), new Taker(seen, use: false)));
        _ui.Host.Click(UiFixture.Center(box));
        _ui.Host.Click(UiFixture.Center(box));
        Assert.Equal(["fresh", "used", "fresh", "used"], seen);
    }
}
