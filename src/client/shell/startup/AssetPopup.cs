/*
 * Runs the content download behind a popup and decides what follows it. Init starts
 * DownloadResources, which asks the content manager for the catalogue's files, passes its progress
 * to the view, and hides the popup before it either reloads the loading scene or shows the retry
 * dialog. AssetPopupView.Build creates the labels and bar first, then hands the same objects to
 * the view and the view to the controller.
 */
using System.Globalization;
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>
/// Fetches the content the game lacks with a bar in megabytes, then starts the game again. A failed download
/// says so and offers a retry instead of restarting into the same popup.
/// </summary>
public sealed class AssetPopupController : PopupController<AssetPopupController, EmptyPopupData>
{
    [Inject] private ShellServices _services { get; set; } = null!;

    public AssetPopupDownloadView? View { get; set; }

    /// <summary>Whether the download finished and every file checked out.</summary>
    public bool? Succeeded { get; private set; }

    public override void Init(EmptyPopupData data) => this.Run(_ => DownloadResources());

    public async Task DownloadResources()
    {
        var manager = _services.Content;
        // The manager reports downloaded bytes first, while SetData takes the total first. The
        // ratio falls back to 1 for a zero total, which avoids dividing by zero. When no bytes are
        // missing, DownloadAssets returns true without reporting progress.
        var ok = await manager.DownloadAssets(await manager.GetResourceLocations(), (done, total) => View?.SetData(total, done, total > 0 ? (float)done / total : 1));
        Succeeded = ok;
        await _services.Popups.HidePopupAsync(PopupType.AssetDownload, false);
        if (ok)
        {
            await ScenesManager.ReloadLoadingScene();
            return;
        }
        // Files that passed their check before the failure stay on disk, so a later download
        // fetches only the rest.
        _services.Dialogs.ShowRetry("دریافت محتوا", "دریافت محتوای تازه کامل نشد. دوباره تلاش کنید.");
    }
}

/// <summary>The download's bar and its two sizes.</summary>
public sealed class AssetPopupDownloadView : Component
{
    public ProgressBar? _slider { get; set; }
    public Label? DownloadedSizeText { get; set; }
    public Label? TotalSizeText { get; set; }

    /// <summary>
    /// For 3,145,728 of 12,582,912 bytes the labels read "3.00 MB" and "12.00 MB", and percent is
    /// 0.25, a fraction rather than a number up to 100.
    /// </summary>
    public void SetData(long totalBytes, long downloadedBytes, float percent)
    {
        if (DownloadedSizeText is not null) DownloadedSizeText.Text = Megabytes(downloadedBytes);
        if (TotalSizeText is not null) TotalSizeText.Text = Megabytes(totalBytes);
        if (_slider is not null) _slider.Value = percent;
    }

    /// <summary>"{0:n2} MB" of the bytes in mebibytes.</summary>
    public static string Megabytes(long bytes) => string.Format(CultureInfo.InvariantCulture, "{0:n2} MB", (float)bytes / 1048576f);
}

internal static class AssetPopupView
{
    public static SceneObject Build()
    {
        var panel = Kit.Panel("محتوای تازه", new Vector2(900, 700));
        var body = panel.Child("Body")!;
        body.Add(Kit.Icon("art/shell/download", 240, new Vector2(0.5f, 1), new Vector2(0, -140)));
        body.Add(new SceneObject("Message")
        {
            new UiRect { AnchorMin = new(0, 0.36f), AnchorMax = new(1, 0.52f) },
            TextStyle.Body.ApplyTo(new Label("بارهای تازه‌ی کاروان در راه است…") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(26, 42) }),
        });
        var bar = Kit.Bar(0, "", new Vector2(740, 64), Palette.TurquoiseLight, Palette.TurquoiseDeep, name: "Bar");
        var r = bar.Get<UiRect>()!;
        // Equal anchors pin the bar to one point, 22% up the body, so it keeps its own 740 by 64
        // size.
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.22f);
        body.Add(bar);
        var done = TextStyle.Number.ApplyTo(new Label("0.00 MB") { Alignment = TextAlign.Right, RightToLeft = false, AutoSize = new FontSizeRange(20, 36) });
        var total = TextStyle.Number.ApplyTo(new Label("") { Alignment = TextAlign.Left, RightToLeft = false, AutoSize = new FontSizeRange(20, 36) });
        // The downloaded size takes the right half and the total the left, so the pair reads from
        // right to left like the popup's text.
        body.Add(new SceneObject("Sizes")
        {
            new UiRect { AnchorMin = new(0.5f, 0.02f), AnchorMax = new(0.5f, 0.02f), Pivot = new(0.5f, 0), SizeDelta = new(740, 60) },
            new SceneObject("Done") { new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(1, 1) }, done },
            new SceneObject("Total") { new UiRect { AnchorMin = new(0, 0), AnchorMax = new(0.5f, 1) }, total },
        });
        var view = new AssetPopupDownloadView { _slider = bar.Get<ProgressBar>(), DownloadedSizeText = done, TotalSizeText = total };
        var root = PopupTemplate.Build("AssetDownload", new AssetPopupController { View = view }, panel);
        root.Add(view);
        return root;
    }
}
