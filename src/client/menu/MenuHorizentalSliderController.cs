using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>
/// The menu's page slider. Other screens move it by name (<see cref="GotoMenu"/>, <see cref="GotoCard"/>,
/// <see cref="GotoEvent"/>, <see cref="GotoShop"/>); a full-screen popup stops the page behind it from drawing.
/// </summary>
public sealed class MenuHorizentalSliderController : CameraScrollHandler<MenuPage>
{
    [Inject(Optional = true)] public PopupManager? PopupManager { get; set; }

    /// <summary>Scrolls the shop's list to a section once the shop is shown; without one, the shop page's own through <see cref="MenuNavigation"/>.</summary>
    public Action<int>? GoToShopSection { get; set; }

    protected override void OnCreate() => FixTabLocations();

    /// <summary>Starts on the main page, with the first and last pages as the ends.</summary>
    public void FixTabLocations()
    {
        CurrentTab = Pages.Find(p => p.MenuName == MenuNames.MainMenu) ?? (Pages.Count > 0 ? Pages[0] : null);
        FirstChild = Pages.Count > 0 ? Pages[0] : null;
        LastChild = Pages.Count > 0 ? Pages[^1] : null;
    }

    protected override void OnEnable()
    {
        MenuNavigation.Of(World).GotoShop = GotoShop;
        if (PopupManager is null) return;
        PopupManager.OnPopupStartHide += OnPopupStartHide;
        PopupManager.OnPopupCompleteShow += OnPopupCompleteShow;
    }

    protected override void OnDisable()
    {
        var navigation = MenuNavigation.Of(World);
        if (navigation.GotoShop == GotoShop) navigation.GotoShop = null;
        if (PopupManager is null) return;
        PopupManager.OnPopupStartHide -= OnPopupStartHide;
        PopupManager.OnPopupCompleteShow -= OnPopupCompleteShow;
    }

    private void OnPopupStartHide(PopupMo mo)
    {
        if (!mo.IsHideBackPanel) return;
        foreach (var p in Pages) p.Canvas.Enabled = true;
    }

    private void OnPopupCompleteShow(PopupMo mo)
    {
        if (mo.IsHideBackPanel && CurrentTab is not null) CurrentTab.Canvas.Enabled = false;
    }

    public MenuPage? Page(MenuNames name) => Pages.Find(p => p.MenuName == name);

    /// <summary>Moves to a page without announcing it: the footer asked and has already chosen its button.</summary>
    public void GotoPage(MenuNames name)
    {
        if (Page(name) is { } page) MoveTransformToCenter(page);
    }

    public void GotoMenu() => GotoAndAnnounce(MenuNames.MainMenu);

    public void GotoCard() => GotoAndAnnounce(MenuNames.Cards);

    public void GotoEvent() => GotoAndAnnounce(MenuNames.Events);

    /// <summary>Moves to the shop and, 0.2 s later, scrolls it to a section (0 daily ... 6 special offer).</summary>
    public void GotoShop(int section)
    {
        if (Page(MenuNames.Shop) is not { } page) return;
        MoveTransformToCenter(page);
        RaiseEndSwipe(page);
        this.Run(async ct =>
        {
            await World.Scheduler.Delay(0.2, TimeKind.Scaled, ct);
            (GoToShopSection ?? MenuNavigation.Of(World).ShopSection)?.Invoke(section);
        });
    }

    private void GotoAndAnnounce(MenuNames name)
    {
        if (Page(name) is not { } page) return;
        MoveTransformToCenter(page);
        RaiseEndSwipe(page);
    }
}
