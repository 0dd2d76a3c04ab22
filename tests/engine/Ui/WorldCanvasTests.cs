using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine.Tests;

[Collection("Log")]
public sealed class WorldCanvasTests : IDisposable
{
    private readonly TestWorld _t = new(540, 960);

    public void Dispose()
    {
        Assert.Empty(_t.Errors);
        _t.Dispose();
    }

    /// <summary>A 1080x1920 page standing in the world at x, a hundredth of a unit per canvas unit.</summary>
    private static SceneObject Page(string name, float x, SKColor color, Action onClick)
    {
        var page = new SceneObject(name)
        {
            new Canvas { Space = CanvasSpace.World },
            new UiImage { Color = color },
            new SceneObject("Play") { new UiRect { SizeDelta = new(400, 200) }, new UiImage { Color = SKColors.White }, new Button { OnClick = onClick } },
        };
        page.LocalPosition = new Vector3(x, 0, 100);
        page.LocalScale = new Vector3(0.01f, 0.01f, 1);
        return page;
    }

    [Fact]
    public void A_camera_slides_between_world_pages_and_taps_reach_the_page_in_view()
    {
        // The camera sees 19.2 units of height: exactly one page at this window's aspect.
        var camera = new SceneObject("Camera") { new Camera { OrthographicSize = 9.6f } };
        camera.LocalPosition = new Vector3(0, 0, -10);
        var taps = new List<string>();
        _t.Add(camera);
        _t.Add(Page("Shop", -11, SKColors.Crimson, () => taps.Add("shop")));
        _t.Add(Page("Main", 0, SKColors.Teal, () => taps.Add("main")));
        _t.Host.Step();

        var centre = new Vector2(270, 480);
        Assert.Equal(SKColors.Teal, _t.Host.PixelAt(60, 100));
        _t.Host.Click(centre);
        Assert.Equal(["main"], taps);

        camera.LocalPosition = new Vector3(-11, 0, -10);
        _t.Host.Step();
        Assert.Equal(SKColors.Crimson, _t.Host.PixelAt(60, 100));
        _t.Host.Click(centre);
        Assert.Equal(["main", "shop"], taps);

        // Half way, the centre of the screen falls between the pages' buttons.
        camera.LocalPosition = new Vector3(-5.5f, 0, -10);
        _t.Host.Step();
        _t.Host.Click(centre);
        Assert.Equal(2, taps.Count);
        var hit = EventRouter.Of(_t.World).HitTest(new Vector2(20, 900));
        Assert.Equal("Shop", hit.Object?.Name);
        Assert.Equal(100, hit.WorldPosition.Z);
    }

    [Fact]
    public void A_list_on_a_world_page_scrolls_in_its_own_units()
    {
        var camera = new SceneObject("Camera") { new Camera { OrthographicSize = 9.6f } };
        camera.LocalPosition = new Vector3(0, 0, -10);
        var content = new SceneObject("Content") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new(0, 5000) } };
        var list = new SceneObject("List") { new UiRect { SizeDelta = new(1000, 1600) }, new UiImage { Color = SKColors.Navy }, new RectMask(), new ScrollView { Content = content.Get<UiRect>(), Inertia = false } };
        list.Add(content);
        var page = Page("Cards", 0, SKColors.Teal, () => { });
        page.Add(list);
        _t.Add(camera);
        _t.Add(page);
        _t.Host.Step();

        // One pixel of this window is 0.02 world units, 2 canvas units of the page. The drag begins at its second
        // step of 9.6 pixels (past the 10-pixel threshold), so the list follows the remaining 76.8 pixels.
        _t.Host.Drag(new Vector2(270, 300), new Vector2(270, 396));
        Assert.Equal(153.6f, content.Get<UiRect>()!.AnchoredPosition.Y, 1);
    }
}
