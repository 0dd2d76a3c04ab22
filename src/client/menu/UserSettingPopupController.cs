using Korvex.Client.Data;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>
/// The settings popup: the music and sound volumes, registering a guest or logging a player out, and a mail to
/// support. A volume is taken once its slider has rested for 0.2 s, and at the latest when the popup closes.
/// </summary>
public sealed class UserSettingPopupController : PopupController<UserSettingPopupController, EmptyPopupData>
{
    public const float Throttle = 0.2f;

    private readonly PendingVolume _sound = new();
    private readonly PendingVolume _music = new();

    [Inject] public UserSettingMo UserSetting { get; set; } = null!;
    [Inject] public MenuSession Session { get; set; } = null!;
    [Inject] public PopupManager PopupManager { get; set; } = null!;

    public Slider? SoundSlider { get; set; }
    public Slider? MusicSlider { get; set; }
    public Engine.Button? AccountButton { get; set; }
    public Label? AccountLabel { get; set; }

    /// <summary>Closes up the panel when it has no account button to show.</summary>
    public Action? Compact { get; set; }

    private sealed class PendingVolume
    {
        public float Value;
        public double ChangedAt;
        public bool Waiting;
    }

    protected override void OnStart()
    {
        if (SoundSlider is { } sound)
        {
            sound.SetWithoutNotify(UserSetting.SoundVolume);
            Watch(_sound, sound.Value);
            sound.ValueChanged += v => Watch(_sound, v);
        }
        if (MusicSlider is { } music)
        {
            music.SetWithoutNotify(UserSetting.MusicVolume);
            Watch(_music, music.Value);
            music.ValueChanged += v => Watch(_music, v);
        }
        if (AccountButton is { } account)
        {
            var guest = string.IsNullOrEmpty(Session.User.Amail) && string.IsNullOrEmpty(Session.User.Gmail) && string.IsNullOrEmpty(Session.User.PhoneNumber);
            if (guest)
            {
                // Registering needs the login popup; without it the button has nothing to offer.
                var canRegister = PopupManager.IsRegistered(PopupType.Login);
                account.Owner.SetActive(canRegister);
                if (!canRegister) Compact?.Invoke();
                account.Clicked += () => OnRegister().Forget("settings register");
            }
            else
            {
                if (AccountLabel is not null) AccountLabel.Text = "خروج از اکانت";
                account.Clicked += UserLogOut;
            }
        }
    }

    private void Watch(PendingVolume pending, float value)
    {
        pending.Value = value;
        pending.ChangedAt = World.Time.RealtimeSinceStartup;
        pending.Waiting = true;
    }

    protected override void OnUpdate()
    {
        var now = World.Time.RealtimeSinceStartup;
        if (_sound.Waiting && now - _sound.ChangedAt >= Throttle) TakeSound();
        if (_music.Waiting && now - _music.ChangedAt >= Throttle) TakeMusic();
    }

    private void TakeSound()
    {
        _sound.Waiting = false;
        World.Audio().EffectsVolume = _sound.Value;
        UserSetting.SoundVolume = _sound.Value;
        UserSetting.Save();
    }

    private void TakeMusic()
    {
        _music.Waiting = false;
        World.Audio().MusicVolume = _music.Value;
        UserSetting.MusicVolume = _music.Value;
        UserSetting.Save();
    }

    /// <summary>A change still resting when the popup goes is taken, not lost.</summary>
    private void TakeWaiting()
    {
        if (_sound.Waiting) TakeSound();
        if (_music.Waiting) TakeMusic();
    }

    public override void Close(EmptyPopupData data) => TakeWaiting();

    protected override void OnDestroy() => TakeWaiting();

    public async Task OnRegister()
    {
        await PopupManager.Setup(PopupType.Login).Show();
        await PopupManager.HidePopupAsync(PopupType.Setting, false);
    }

    public void UserLogOut()
    {
        if (Shell.GeneralPopup.Instance is null) LogOutAccountAndReloadScene().Forget("log out");
        else MenuDialogs.AskToLogOut(() => LogOutAccountAndReloadScene().Forget("log out"));
    }

    /// <summary>Forgets the account on this device, closes every hub and starts again from the loading scene.</summary>
    public async Task LogOutAccountAndReloadScene()
    {
        var user = Session.User;
        if (!string.IsNullOrEmpty(user.Gmail)) Session.SignOutGoogle?.Invoke();
        NetworkManager.TokenData = null;
        PreferencesManager.RemoveData("TokenData");
        Session.MenuHub?.CloseSocket();
        Session.GameHub?.CloseSocket();
        // The clan hub speaks for the account too; left open it would keep the old player's clan news coming.
        Session.ClanHub?.CloseSocket();
        user.Amail = null;
        user.Gmail = null;
        user.PhoneNumber = null;
        if (Session.LoadLoadingScene is { } load) await load();
    }

    /// <summary>
    /// Opens a mail to support in the device's mail program. When none opens it, the support address goes to the
    /// clipboard and a notice says so.
    /// </summary>
    public void EmailTo()
    {
        var subject = Uri.EscapeDataString("ارتباط با پشتیبانی");
        var device = World.Host.Device;
        if (device.OpenUrl("mailto:" + Session.SupportEmail + "?subject=" + subject)) return;
        Log.Warning("UserSettingPopupController - no mail program opened the support mail");
        device.SetClipboardText(Session.SupportEmail);
        ToastManager.Instance?.ShowToast(MailNotOpened, DialogButtonColor.Red);
    }

    public const string MailNotOpened = "برنامهٔ نامه باز نشد؛ نشانی پشتیبانی کپی شد";
}
