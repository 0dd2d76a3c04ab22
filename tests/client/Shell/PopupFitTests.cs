using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Tests;

/// <summary>
/// Popups are laid out on the 1080x1920 reference: on a tall, the default and a wide window, a popup's title, close
/// button and footer, the shared dialog's close button, and the dialogs on canvases of their own (the local test
/// account, the test advert clip) stand inside the window.
/// </summary>
[Collection(Alone.Name)]
public sealed class PopupFitTests
{
    private static SceneObject Anchored(string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        new(name) { new UiRect { AnchorMin = anchor, AnchorMax = anchor, Pivot = anchor, AnchoredPosition = position, SizeDelta = size } };

    /// <summary>A window nearly as tall as the reference, as the season pass has, with what stands at its edges.</summary>
    private static SceneObject TallWindow()
    {
        var panel = Kit.Panel("گذر فصل", new Vector2(1020, 1720));
        panel.Add(Anchored("Close", new Vector2(0, 1), new Vector2(-20, 20), new Vector2(110, 110)));
        panel.Add(Anchored("Footer", new Vector2(0.5f, 0), new Vector2(0, -40), new Vector2(360, 130)));
        return PopupTemplate.Build("Tall", null, new SceneObject("Content") { new UiRect().Stretch(), panel });
    }

    private static void AssertInside(HeadlessHost host, SceneObject o)
    {
        var corners = o.Get<UiRect>()!.WorldCorners();
        var (w, h) = (host.World.Host.ScreenSize.Width, host.World.Host.ScreenSize.Height);
        Assert.All(corners, c =>
        {
            Assert.InRange(c.X, -0.5f, w + 0.5f);
            Assert.InRange(c.Y, -0.5f, h + 0.5f);
        });
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1200)]
    [InlineData(1024, 640)]
    public void A_popup_and_the_shared_dialog_stand_whole_in_the_window(int width, int height)
    {
        using var shell = new ShellWorld();
        shell.Host.Resize(width, height);
        var popups = new PopupManager(shell.World);
        popups.Register(PopupType.SeasonPass, TallWindow);
        shell.Await(shell.Main(() => popups.Setup(PopupType.SeasonPass).Show()));
        shell.Host.Advance(1);

        var root = shell.World.Scenes.Active.FindAll<PopupMo>().Single().Owner;
        foreach (var part in new[] { "Ribbon", "Close", "Footer" })
            AssertInside(shell.Host, root.Find("Content/Panel/" + part)!);

        shell.Main(() => shell.Dialog.SetTitle("عنوان").SetMessage("پیام").Show());
        shell.Host.Advance(1);
        var close = shell.Dialog.Owner.FindAllInChildren<UiRect>().Select(r => r.Owner).First(o => o.Name == "Close" && o.ActiveInHierarchy);
        AssertInside(shell.Host, close);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1200)]
    [InlineData(1024, 640)]
    public void The_test_account_dialog_and_the_advert_clip_stand_whole_in_the_window(int width, int height)
    {
        using var shell = new ShellWorld(dialog: false);
        shell.Host.Resize(width, height);
        shell.Main(() => _ = new Korvex.Client.Shell.Login.LocalTestAccountSignIn(shell.World, () => "http://127.0.0.1:9").SignInAsync());
        var adverts = new Korvex.Client.Shell.Services.LocalAdvertClip(shell.World, 5);
        string? id = null;
        adverts.Request("chest", i => id = i, _ => { });
        adverts.Show(id!, new Korvex.Client.Shell.Services.AdvertShowCallbacks());
        shell.Host.Advance(1);

        foreach (var name in new[] { "TestAccountDialog", "AdvertClip" })
        {
            var panel = shell.World.Scenes.Active.Roots.Single(r => r.Name == name).Find("Panel")!;
            AssertInside(shell.Host, panel);
            AssertInside(shell.Host, panel.Find("Ribbon")!);
        }
    }
}
