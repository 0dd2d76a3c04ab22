/*
 * Builds a hidden greeting panel and later fills it with the player's name, trophies, coins and
 * gems. LoadingScene calls Build while it lays out the screen; ServerDataController calls Show at
 * the end of a run when no menu scene is registered. Show finds the labels and counters by the
 * object names given in Build, so a name changed in one must change in the other.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell;

/// <summary>
/// Where the start-up ends while the menu is not part of the build: a panel on the loading screen that greets
/// the signed-in player with what the server holds for them, so a finished start-up is plain to see.
/// </summary>
public sealed class RoadEnd : Component
{
    public static SceneObject Build()
    {
        var panel = Kit.Panel("کاروان آماده است", new Vector2(860, 540), name: "Window");
        var r = panel.Get<UiRect>()!;
        // Anchors and pivot are all at the bottom centre, so the 540-high panel spans 440 to 980
        // above the screen's lower edge, over the status line's offset of 350.
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0);
        r.Pivot = new Vector2(0.5f, 0);
        r.AnchoredPosition = new Vector2(0, 440);
        var body = panel.Child("Body")!;
        body.Add(new SceneObject("Name")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new(0, 90), AnchoredPosition = new(0, -20) },
            (TextStyle.Heading with { Color = Palette.Gold }).ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(28, 56) }),
        });
        // Hangs 140 below the body's top, leaving 30 free under the name, which takes up 20 to
        // 110.
        var counters = new SceneObject("Counters")
        {
            new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new(0, 100), AnchoredPosition = new(0, -140) },
        };
        // The counters start at 0 and get their real values in Show; the fractions put trophies on
        // the right, coins in the middle and gems on the left.
        counters.Add(Place(Kit.Counter("art/icons/trophy", 0, new Vector2(196, 76), "Trophy"), 0.83f));
        counters.Add(Place(Kit.Counter("art/icons/coin", 0, new Vector2(196, 76), "Coins"), 0.5f));
        counters.Add(Place(Kit.Counter("art/icons/gem", 0, new Vector2(196, 76), "Gems"), 0.17f));
        body.Add(counters);
        body.Add(new SceneObject("Note")
        {
            new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new(0, 120), AnchoredPosition = new(0, 6) },
            TextStyle.Body.ApplyTo(new Label("نبرد و منوی اصلی در نسخه‌ی بعدی از راه می‌رسند.") { Alignment = TextAlign.Center, Wrap = true, AutoSize = new FontSizeRange(24, 38) }),
        });
        // The component sits on the root itself, because the start-up finds "RoadEnd" and asks
        // that object for it.
        var root = new SceneObject("RoadEnd") { new UiRect().Stretch(), panel, new RoadEnd() };
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Gives both anchors the same point, so the counter keeps its size and only moves: 0.5 is the
    /// middle of the row's width. Returns the same object so the call can be nested in Add.
    /// </summary>
    private static SceneObject Place(SceneObject o, float x)
    {
        var r = o.Get<UiRect>()!;
        r.AnchorMin = r.AnchorMax = new Vector2(x, 0.5f);
        return o;
    }

    /// <summary>Greets <paramref name="user"/> and shows their trophies, coins and gems.</summary>
    public void Show(IUserData user)
    {
        Owner.SetActive(true);
        // The paths are taken as present: a renamed object fails here with a null reference, which
        // the start-up turns into its connection dialog.
        var body = Owner.Find("Window/Body")!;
        // A missing name leaves the greeting with nothing in the name's place.
        body.Find("Name")!.Get<Label>()!.Text = string.Format(CultureInfo.InvariantCulture, "خوش آمدی، {0}!", user.Username ?? "");
        body.Find("Counters/Trophy")!.Get<Counter>()!.Value = user.Trophy;
        body.Find("Counters/Coins")!.Get<Counter>()!.Value = user.Coins;
        body.Find("Counters/Gems")!.Get<Counter>()!.Value = user.Gems;
        // Set before the tween so that each call starts from 0.9; BackOut then carries the window
        // slightly past full size before it settles at 1.
        Owner.Find("Window")!.LocalScale = new Vector3(0.9f);
        Owner.Find("Window")!.ScaleTo(1f, 0.35f).Ease(Easing.BackOut);
    }
}
