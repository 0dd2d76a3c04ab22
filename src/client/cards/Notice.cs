/*
 * Builds a one-button message box in code: a root stretched over its parent, holding a scrim and a
 * centred panel with the text. Build returns the tree unattached, so the caller must place it in a
 * scene. Pressing the button runs the caller's callback, then destroys the whole tree.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Cards;

/// <summary>A small framed message with one button, for refusals on the card and chest screens.</summary>
public static class Notice
{
    public static SceneObject Build(string title, string message, string button = "باشه", Action? onOk = null)
    {
        // Close captures this variable before the tree exists; it is filled further down, hence
        // the null check there.
        SceneObject? root = null;
        void Close()
        {
            // Runs while the notice still stands; if it throws, the notice is not destroyed.
            onOk?.Invoke();
            root?.Destroy();
        }
        var panel = Kit.Panel(title, new Vector2(860, 620));
        var body = panel.Find("Body")!;
        var text = Kit.Text(message, TextStyle.BodyDark, TextAlign.Center, wrap: true);
        text.Get<UiRect>()!.Stretch(40, 40, 40, 40);
        body.Add(new SceneObject("Card") { new UiRect().Stretch(0, 190, 0, 0), Kit.Parchment(), text });
        var ok = Kit.Button(button, Close, ButtonStyle.Primary, new Vector2(380, 140), name: "Ok");
        var r = ok.Get<UiRect>()!;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0);
        r.AnchoredPosition = new Vector2(0, 80);
        body.Add(ok);
        root = new SceneObject("Notice")
        {
            new UiRect().Stretch(),
            Kit.Scrim(),
            panel,
        };
        var p = panel.Get<UiRect>()!;
        p.AnchorMin = p.AnchorMax = new Vector2(0.5f, 0.5f);
        return root;
    }
}
