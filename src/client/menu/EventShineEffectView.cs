using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>
/// The glow on the footer's Events button: it shines until the player taps the button while the events data set
/// has its current version, so every new version of the events lights it again at the next menu start.
/// </summary>
public sealed class EventShineEffectView : Component
{
    [Inject] public MenuSession Session { get; set; } = null!;
    [Inject] public UserSettingMo userSetting { get; set; } = null!;

    public SceneObject? _image { get; set; }
    public Engine.Button? Button { get; set; }

    private int Version => Session.Events?.EventsData?.Version ?? 0;

    protected override void OnStart()
    {
        if (userSetting.LastEventClickVersion == Version) _image?.SetActive(false);
        else _image?.ScaleTo(1.12f, 0.8f).Ease(Easing.SineInOut).Repeat(-1, LoopMode.Yoyo).Bind(this);
        if (Button is not null) Button.Clicked += OpenEvent;
    }

    protected override void OnDestroy()
    {
        if (Button is not null) Button.Clicked -= OpenEvent;
    }

    public void OpenEvent()
    {
        userSetting.LastEventClickVersion = Version;
        userSetting.Save();
        _image?.SetActive(false);
    }
}
