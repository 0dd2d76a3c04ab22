using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>
/// The main page's button for a running event: its countdown, and a tap goes to the events page. It hides itself
/// when the event is unknown or over, also when it ends while the menu is open.
/// </summary>
public sealed class EventMainMenuButtonView : Component
{
    private DateTime _end;
    private int _shownSeconds = -1;

    [Inject] public MenuSession Session { get; set; } = null!;
    [Inject] public MenuHorizentalSliderController Slider { get; set; } = null!;

    public string EventID { get; set; } = "";
    public Label? TimerText { get; set; }
    public Engine.Button? Button { get; set; }

    /// <summary>The time left in the words of every menu countdown: days and hours drop the seconds, days drop the minutes.</summary>
    public static string PersianTime(TimeSpan left) => Shell.Util.IEnumratorExtension.Shown(Shell.Util.IEnumratorExtension.CountdownText(left));

    protected override void OnStart()
    {
        var id = EventID.Trim();
        var running = Session.Events?.EventsData?.Events?.Find(e => e.EventId == id);
        if (id.Length == 0 || running is null || running.EndDateTime.ToUniversalTime() <= World.Time.UtcNow)
        {
            Owner.SetActive(false);
            return;
        }
        _end = running.EndDateTime.ToUniversalTime();
        if (Button is not null) Button.Clicked += Slider.GotoEvent;
    }

    protected override void OnUpdate()
    {
        var left = _end - World.Time.UtcNow;
        if (left <= TimeSpan.Zero)
        {
            Owner.SetActive(false);
            return;
        }
        var seconds = (int)left.TotalSeconds;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        if (TimerText is not null) TimerText.Text = PersianTime(left);
    }
}
