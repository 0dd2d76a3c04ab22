using Korvex.Client.Shell.Util;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// The Clans page's view of a ban from every clan: the time left in Persian, counted down each second, and the
/// page's state check again once it has run out. It runs one countdown: a new ban replaces the running one.
/// </summary>
public sealed class GlobalBanView : Component
{
    private Routine? _countdown;

    public Label? timeText { get; set; }

    /// <summary>The running countdown, if any.</summary>
    public Routine? Countdown => _countdown;

    public void SetData(ClanManager clanManager, IUserData userData)
    {
        ArgumentNullException.ThrowIfNull(clanManager);
        if (userData?.UserClan?.GlobalBan is not { } until) return;
        Stop();
        _countdown = this.Run(this.PersianTimerCalculator(until, text => { if (timeText != null) timeText.Text = IEnumratorExtension.Shown(text); }, clanManager.RefreshClanState));
    }

    public void Stop()
    {
        _countdown?.Stop();
        _countdown = null;
    }
}
