using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Menu;

/// <summary>The header's XP road button; its badge shows while passed levels hold rewards not yet taken.</summary>
public sealed class MenuXpButtonView : Component
{
    [Inject] public PopupManager PopupManager { get; set; } = null!;
    [Inject] public MenuSession Session { get; set; } = null!;

    public Engine.Button? Btn { get; set; }
    public Badge? Badge { get; set; }

    /// <summary>Rewards wait when fewer levels were claimed than passed.</summary>
    public static bool RewardsWait(IUserData user) => (user.XpGainData?.Count ?? 0) < user.Level - 1;

    protected override void OnStart()
    {
        if (Btn is not null) Btn.Clicked += () => ShowXpPopup().Forget("xp road");
        SetData(Session.User);
    }

    public void SetData(IUserData user)
    {
        if (Badge is not null) Badge.Count = RewardsWait(user) ? user.Level - 1 - (user.XpGainData?.Count ?? 0) : 0;
    }

    public async Task ShowXpPopup() => await PopupManager.Setup(PopupType.Xp).Show();
}
