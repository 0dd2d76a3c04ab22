using System.Globalization;
using Korvex.Client.Menu;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Tests;

/// <summary>
/// With KORVEX_SHOTS set, keeps a picture of every screen and popup a game passes, without the journey asking: what
/// stands on the screen (the scenes, the menu's page, the popups on the stack and the dialog) is read after each
/// drawn frame, and once a sight new to this chapter has held for half a second of the game's clock, its frame is
/// saved as "prefix-chapter-NN-sight.png".
/// </summary>
internal sealed class ScreenWatch : IDisposable
{
    private const double Settle = 0.5;

    private readonly HeadlessHost _host;
    private readonly ShellServices _shell;
    private readonly string _prefix;
    private readonly string _folder;
    private readonly HashSet<string> _seen;
    private string _sight = "";
    private double _since;
    private bool _kept;

    private ScreenWatch(HeadlessHost host, ShellServices shell, string prefix, string folder, HashSet<string> seen)
    {
        _host = host;
        _shell = shell;
        _prefix = prefix;
        _folder = folder;
        _seen = seen;
        host.Drawn += Look;
    }

    /// <summary>What the next pictures are filed under (a day of play); a sight seen in an earlier chapter is kept again.</summary>
    public string Chapter { get; set; } = "";

    /// <summary>The pictures saved so far.</summary>
    public int Saved { get; private set; }

    /// <summary>A watch on <paramref name="host"/>, or none when KORVEX_SHOTS is not set; <paramref name="seen"/> carries the sights kept across restarts.</summary>
    public static ScreenWatch? On(HeadlessHost host, ShellServices shell, string prefix, HashSet<string> seen)
    {
        var folder = Environment.GetEnvironmentVariable("KORVEX_SHOTS");
        return string.IsNullOrEmpty(folder) ? null : new ScreenWatch(host, shell, prefix, folder, seen);
    }

    private void Look()
    {
        var sight = Sight();
        var now = _host.ManualClock.RealSeconds;
        if (sight != _sight)
        {
            (_sight, _since, _kept) = (sight, now, false);
            return;
        }
        if (_kept || now - _since < Settle) return;
        _kept = true;
        if (!_seen.Add(Chapter + "|" + sight)) return;
        var name = string.Join("-", new[] { _prefix, Chapter, _seen.Count.ToString("00", CultureInfo.InvariantCulture), sight }.Where(p => p.Length > 0));
        _host.SaveScreenshot(Path.Combine(_folder, name + ".png"));
        Saved++;
    }

    private string Sight()
    {
        var world = _host.World;
        var parts = world.Scenes.All().Select(s => s.Name).ToList();
        var page = world.Scenes.FindFirst<FooterButtonsController>()?.CurrentButton;
        if (page is not null) parts.Add(page.MenuName.ToString());
        // The stack may still name a popup whose scene has gone; only those on the screen count.
        parts.AddRange(_shell.Popups.ShowedPopupMos.Where(p => p.PopupMo?.Owner is { } o && SceneObject.IsAlive(o) && o.ActiveInHierarchy).Select(p => p.PopupType.ToString()));
        // What changes within a page or popup without a popup of its own: an event's detail, the clan page's state, a clan deck's editor.
        if (world.Scenes.FindFirst<Korvex.Client.Progression.Events.MenuEventController>() is { IsDetailOpen: true }) parts.Add("Detail");
        if (world.Scenes.FindFirst<Korvex.Client.Social.Clans.ClanManager>() is { } clans && page?.MenuName == MenuNames.Clans) parts.Add(clans.State.ToString());
        if (world.Scenes.FindFirst<Korvex.Client.Social.Clans.ClanAttackDeckController>() is { _clanAttackDeckShowUp.isShow: true }) parts.Add("Deck");
        if (world.Scenes.FindFirst<GeneralPopup>() is { IsVisible: true }) parts.Add("Dialog");
        return string.Join("-", parts);
    }

    public void Dispose() => _host.Drawn -= Look;
}
