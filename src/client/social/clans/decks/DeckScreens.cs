using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// What the clan's deck pages share: a column of screens, each as tall as the page's view, which only the page's
/// own code scrolls from one to the next.
/// </summary>
internal static class DeckScreens
{
    /// <summary>The column's content, the layout that stacks its screens and the scroll view that moves it.</summary>
    public static (SceneObject Content, Column Layout, ScrollView Scroll) Column()
    {
        var content = new SceneObject("Content")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = Vector2.Zero },
        };
        var layout = new Column { ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.Top };
        content.Add(layout);
        content.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        return (content, layout, new ScrollView { Content = content.Get<UiRect>(), Vertical = false, Horizontal = false });
    }

    /// <summary>One screen of the column, as wide as the deck editor and as tall as the view.</summary>
    public static SceneObject Screen(string name, ScrollView scroll) => new(name)
    {
        new UiRect { SizeDelta = new Vector2(BattleDeckTemplate.Width, 1000) },
        new ViewHeight { Scroll = scroll },
    };

    /// <summary>The window over the column.</summary>
    public static SceneObject Viewport(ScrollView scroll, SceneObject content) => new("Viewport") { new UiRect().Stretch(), new RectMask(), scroll, content };

    /// <summary>Keeps a screen as tall as the page's view.</summary>
    private sealed class ViewHeight : Component
    {
        public ScrollView? Scroll { get; set; }

        protected override void OnLateUpdate()
        {
            if (Scroll?.Owner.Get<UiRect>() is not { } view || Owner.Get<UiRect>() is not { } rect) return;
            var height = view.Size.Height;
            if (height > 0 && Math.Abs(rect.SizeDelta.Y - height) > 0.5f) rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        }
    }
}
