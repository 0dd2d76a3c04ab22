using System.Globalization;
using Korvex.Client.Shell;
using Korvex.Client.Shell.Services;
using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>
/// The header: the player's level, the XP bar and the resource counters. It follows the player's level and XP,
/// fades out over pages that hide it, lifts itself above popups that ask for it, and opens the XP road once per
/// level reached.
/// </summary>
public sealed class HeaderDataController : Component
{
    private const float FadeSeconds = 0.6f;

    private ValueTween<float>? _fade;
    private int _shownLevel = int.MinValue;
    private int _shownXp = int.MinValue;

    [Inject] public MenuHorizentalSliderController Slider { get; set; } = null!;
    [Inject] public MenuSession Session { get; set; } = null!;
    [Inject] public UserSettingMo UserSetting { get; set; } = null!;
    [Inject(Optional = true)] public PopupManager? PopupManager { get; set; }

    public ProgressBar? XpSlider { get; set; }
    public CanvasGroup? CanvasGroup { get; set; }
    public Canvas? HeaderCanvas { get; set; }
    public Label? LevelText { get; set; }
    public MenuXpButtonView? XpBtnView { get; set; }

    /// <summary>The header's order: under every popup, which start at 1.</summary>
    public int BaseSortOrder { get; set; }

    /// <summary>Its order while a popup that wants the counters in sight is open.</summary>
    public int LiftedSortOrder { get; set; } = 500;

    protected override void OnEnable()
    {
        Slider.OnEndCameraMove += OnEndCameraMove;
        if (PopupManager is null) return;
        PopupManager.OnPopupStartShow += PopupManagerOnPopupStartShow;
        PopupManager.OnPopupCompleteHide += PopupManagerOnPopupCmpleteHide;
    }

    protected override void OnDisable()
    {
        Slider.OnEndCameraMove -= OnEndCameraMove;
        if (PopupManager is null) return;
        PopupManager.OnPopupStartShow -= PopupManagerOnPopupStartShow;
        PopupManager.OnPopupCompleteHide -= PopupManagerOnPopupCmpleteHide;
    }

    protected override void OnUpdate()
    {
        var user = Session.User;
        if (user.Level != _shownLevel)
        {
            _shownLevel = user.Level;
            SetLevel(user.Level);
        }
        if (user.Xp != _shownXp)
        {
            _shownXp = user.Xp;
            FixXpArena(user.Xp);
        }
    }

    public void SetLevel(int level)
    {
        if (LevelText is not null) LevelText.Text = level.ToString(CultureInfo.InvariantCulture);
        XpBtnView?.SetData(Session.User);
        CheckShowLevelUpdate().Forget("level-up check");
        FixXpArena(Session.User.Xp);
    }

    public void FixXpArena(int xp)
    {
        var progress = XpProgress.For(Session.Server.XpDataSo?.Lists, xp);
        if (XpSlider is null) return;
        XpSlider.Value = progress.Fill;
        XpSlider.Text = progress.Text;
    }

    /// <summary>Opens the XP road once for each level the player has reached since it was last shown.</summary>
    public async Task CheckShowLevelUpdate()
    {
        var level = Session.User.Level;
        if (level <= UserSetting.LastLevelupIndex) return;
        if (PopupManager is { } popups && popups.IsRegistered(PopupType.Xp))
        {
            await popups.ForceHideAllPopups();
            // Left for the next menu, should this one be left before the road's turn comes.
            if (!await popups.ShowInTurn(() => popups.Setup(PopupType.Xp).Show())) return;
        }
        UserSetting.LastLevelupIndex = Session.User.Level;
        var league = GameManager.LeagueFor(Session.Server.leagueDataSo?.List, Session.User.Trophy)?.leagueId ?? Session.User.League;
        AnalyticsEventsManager.SendCompleteProgressionEvent(AnalyticProgressionPlace.GamePlay,
            ("Level_" + Session.User.Level.ToString(CultureInfo.InvariantCulture), "League_" + league.ToString(CultureInfo.InvariantCulture)));
        UserSetting.Save();
    }

    private void OnEndCameraMove(MenuPage page)
    {
        _fade?.Kill();
        if (CanvasGroup is not { } group) return;
        var target = page.IsHideHeader ? 0f : 1f;
        group.Interactable = !page.IsHideHeader;
        group.BlocksRaycasts = !page.IsHideHeader;
        _fade = World.Tweens().To(() => group.Alpha, a => group.Alpha = a, target, FadeSeconds).Bind(this);
    }

    private void PopupManagerOnPopupStartShow(PopupMo mo)
    {
        if (HeaderCanvas is null || mo.IsHideBackPanel || !mo.IsOverHeaderPanel) return;
        HeaderCanvas.SortOrder = LiftedSortOrder;
    }

    private void PopupManagerOnPopupCmpleteHide(PopupMo mo)
    {
        XpBtnView?.SetData(Session.User);
        if (HeaderCanvas is null || PopupManager is null || mo.IsHideBackPanel || !mo.IsOverHeaderPanel) return;
        foreach (var h in PopupManager.ShowedPopupMos)
            if (h.PopupMo is { IsOverHeaderPanel: true } other && other != mo && SceneObject.IsAlive(other.Owner)) return;
        HeaderCanvas.SortOrder = BaseSortOrder;
    }
}
