/*
 * Loads and shows the board of one event. GetData first fetches the top rows and then the player's
 * own row, in that order because the own rank may be worked out from the rows already loaded. The
 * rows on screen come from the RecyclingList, which calls back into this class to make, fill and
 * return them; the own row is built directly under its own parent. Both kinds go through Fill.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Progression.Events;

/// <summary>
/// An event's board: its best players by medals, then points, and below them the player's own row with its rank.
/// Only the latest choice of the sub-tab fills the board: the answers of an earlier one are dropped.
/// </summary>
public sealed class EventLeaderBoardController : Component, IRecyclingRowSource, IRecyclingDataSource
{
    private const float RowWidth = 960;
    /// <summary>
    /// Number of the latest GetData call. If a second call raises it to 2 while the first waits,
    /// the first finds that its 1 no longer matches and stops.
    /// </summary>
    private int _request;
    private EventModel? _event;

    public MenuEventController Page { get; set; } = null!;
    public RecyclingList List { get; set; } = null!;
    public SceneObject SelfLeaderBoardItemParent { get; set; } = null!;
    public SceneObject TopLoading { get; set; } = null!;
    public SceneObject SelfLoading { get; set; } = null!;

    /// <summary>
    /// The loaded rows in display order; ProvideData reads them by index and SetSelf counts them.
    /// </summary>
    public List<EventLeaderBoardUser> _leaderBoardUsers { get; private set; } = [];

    public async Task GetData(EventModel e)
    {
        var request = ++_request;
        _event = e;
        LeaderboardRow.ReadAvatarsAhead(World);
        await SetTop10Players(e, request);
        if (request == _request) await SetSelf(e, request);
    }

    private async Task SetTop10Players(EventModel e, int request)
    {
        // Set to zero before the request, so the list counts no rows while the new ones load.
        List.TotalCount = 0;
        TopLoading.SetActive(true);
        var answer = Page.Api is { } api ? await api.Top(e.EventId ?? "") : null;
        // An outdated call leaves the loading sign alone, since it now belongs to the newer call.
        if (request != _request || !SceneObject.IsAlive(Owner)) return;
        TopLoading.SetActive(false);
        if (answer?.Message is not { } rows) return;
        // The rows have to be in place before the count is raised and the cells refilled, because
        // filling a cell reads them through ProvideData.
        _leaderBoardUsers = EventTerms.Order(rows);
        List.TotalCount = _leaderBoardUsers.Count;
        List.RefillCells();
    }

    private async Task SetSelf(EventModel e, int request)
    {
        // The loading sign is a child of the same parent and is used again on each load, so it is
        // kept while old rows are destroyed.
        foreach (var child in SelfLeaderBoardItemParent.Children.Where(c => c != SelfLoading).ToList()) child.Destroy();
        SelfLoading.SetActive(true);
        var answer = Page.Api is { } api ? await api.Own(e.EventId ?? "") : null;
        if (request != _request || !SceneObject.IsAlive(Owner)) return;
        SelfLoading.SetActive(false);
        if (answer?.Message is not { } own) return;
        int rank;
        // With ten rows loaded, a rank of 10 or better is worked out from the order of those rows
        // with the player's added: index 3 gives rank 4. A rank of 25 is shown as received.
        if (own.Rank is { } r && r <= _leaderBoardUsers.Count)
        {
            // The place the player has among the rows on screen; the rows shown stay as they are.
            rank = 1 + EventTerms.Order(_leaderBoardUsers.Append(own)).FindIndex(x => x.Tag == own.Tag);
        }
        else if (own.Rank is { } far)
        {
            rank = far;
        }
        else
        {
            // Without a rank and outside the list there is no place to show: the slot stays empty.
            return;
        }
        var row = LeaderboardRow.Build(RowWidth, "art/icons/medal", "art/menu/icon_swords", "Self");
        SelfLeaderBoardItemParent.Add(row);
        Fill(row, rank, own, e);
    }

    /// <summary>
    /// The player's own row is known by its tag. It takes the name from the local profile and opens
    /// that profile for editing, while the picture, medals and points come from the answer. A
    /// missing count is left blank, not shown as 0.
    /// </summary>
    private void Fill(SceneObject row, int rank, EventLeaderBoardUser user, EventModel e)
    {
        var player = Page.Place.User;
        var own = user.Tag == player.Tag;
        row.Get<LeaderboardRow>()!.Set(rank, own ? player.Username ?? "" : user.Username ?? "", user.ImageUri,
            user.MedalCount is { } m ? Shell.Util.Digits.Grouped(m) : "", user.LeaderboardPoint is { } p ? Shell.Util.Digits.Grouped(p) : "",
            EventTerms.Colour(e.MainColor), EventTerms.Colour(e.LightColor), () => ShowProfile(own ? player : user, own).Forget("profile"), own);
    }

    private async Task ShowProfile(IUserPublicData user, bool editable)
    {
        if (Page.Place.Popups is { } popups)
            await popups.Setup<IPopupController, ProfilePopupData>(PopupType.Profile).Init(new ProfilePopupData { UserPublicData = user, Editable = editable }).Show();
    }

    /// <summary>
    /// Makes an empty row, the same for each index; ProvideData fills it.
    /// </summary>
    public SceneObject GetObject(int index) => LeaderboardRow.Build(RowWidth, "art/icons/medal", "art/menu/icon_swords");

    /// <summary>
    /// Returned rows are destroyed and not kept for reuse, as GetObject builds a new one each time.
    /// </summary>
    public void ReturnObject(SceneObject row) => row.Destroy();

    public void ProvideData(SceneObject row, int index)
    {
        // Indexes start at 0 and ranks at 1, so the first row shows rank 1. An index past the
        // loaded rows leaves the row unfilled.
        if (_event is { } e && index < _leaderBoardUsers.Count) Fill(row, index + 1, _leaderBoardUsers[index], e);
    }

    public static SceneObject Build(MenuEventController page, EventsPlace place, out EventLeaderBoardController controller)
    {
        var c = new EventLeaderBoardController { Page = page };
        controller = c;
        var content = new SceneObject("Rows") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, 0) } };
        var scroll = new ScrollView { Content = content.Get<UiRect>(), Vertical = true, Horizontal = false };
        // The controller serves as both sources of the list, so making rows and filling them work
        // on the same loaded data.
        c.List = new RecyclingList { RowSource = c, DataSource = c, Scroll = scroll, Spacing = 14, PaddingTop = 14, PaddingBottom = 14, EstimatedRowHeight = LeaderboardRow.Height };
        c.TopLoading = LeaderboardRow.Loading("TopLoading");
        c.SelfLoading = LeaderboardRow.Loading("SelfLoading");
        c.SelfLeaderBoardItemParent = new SceneObject("Self") { new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(RowWidth, LeaderboardRow.Height), AnchoredPosition = new(0, 20) } };
        c.SelfLeaderBoardItemParent.Add(c.SelfLoading);
        return new SceneObject("BoardArea")
        {
            new UiRect().Stretch(0, 0, 0, 330),
            new SceneObject("List")
            {
                new UiRect().Stretch(30, 200, 30, 0),
                new UiPanel { Fill = new SKColor(0x0C, 0x12, 0x38, 0xC8), CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6 },
                new RectMask(),
                scroll,
                c.List,
                content,
                c.TopLoading,
            },
            c.SelfLeaderBoardItemParent,
            c,
        };
    }
}
