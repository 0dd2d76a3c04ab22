/*
 * Fills a popup with the ranked top players and, below them, one row for the player.
 * LeaderBoardPopupTemplate.Build creates the controller, gives it to the RecyclingList as both row
 * source and data source, and wires the scene objects it needs. On start the controller reads the
 * top rows, then the player's own, in that order because SetSelf may work out the rank again from
 * _leaderBoardUsers. Rows of both kinds go through Set. A read without a success answer gives
 * null, which ends only its own step.
 */
using System.Numerics;
using Korvex.Client.Net;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Progression.Leagues;

/// <summary>
/// The global board: the top players by trophies, then leaderboard points, and in a slot of its own the player's
/// row with its rank. Rows open the player's profile.
/// </summary>
public sealed class LeaderBoardController : PopupController<LeaderBoardController, EmptyPopupData>, IRecyclingRowSource, IRecyclingDataSource
{
    private const float RowWidth = 880;

    [Inject] public PopupManager PopupManager { get; set; } = null!;
    [Inject] public GameConfigSo GameConfig { get; set; } = null!;

    public RecyclingList List { get; set; } = null!;
    public SceneObject SelfLeaderBoardItemParent { get; set; } = null!;
    public SceneObject TopLoading { get; set; } = null!;
    public SceneObject SelfLoading { get; set; } = null!;

    /// <summary>
    /// Replaced whole by each successful read and kept in the sequence Order gives, so index i
    /// holds place i + 1. Empty until the first success.
    /// </summary>
    public List<LeaderBoardUserPublicData> _leaderBoardUsers { get; private set; } = [];

    protected override void OnStart()
    {
        LeaderboardRow.ReadAvatarsAhead(World);
        Load().Forget("leaderboard");
    }

    private async Task Load()
    {
        await SetTop10Players();
        await SetSelf();
    }

    /// <summary>Drops rows without a tag; orders by trophies, then points, a missing value last, ties as served.</summary>
    public static List<LeaderBoardUserPublicData> Order(IEnumerable<LeaderBoardUserPublicData?> rows) =>
        rows.Where(r => r is not null && !string.IsNullOrEmpty(r.Tag)).Select(r => r!)
            .OrderByDescending(r => r.Trophy).ThenByDescending(r => r.LeaderBoardPoint.HasValue).ThenByDescending(r => r.LeaderBoardPoint ?? 0).ToList();

    public async Task SetTop10Players()
    {
        TopLoading.SetActive(true);
        var answer = await Read<List<LeaderBoardUserPublicData>>(new HttpRequest(GameConfig.GetApiUrl(ApiName.GetTopLeaderBoard, ApiListType.Default)).AsGet());
        // The popup can be destroyed during the await; its scene objects must not be touched after
        // that.
        if (!SceneObject.IsAlive(Owner)) return;
        TopLoading.SetActive(false);
        // Without an answer the previous rows and count stay.
        if (answer is null) return;
        _leaderBoardUsers = Order(answer);
        List.TotalCount = _leaderBoardUsers.Count;
        List.RefillCells();
    }

    public async Task SetSelf()
    {
        SelfLoading.SetActive(true);
        // Needs the bearer token, unlike the top list: the answer is about the player who asks.
        var own = await Read<LeaderBoardUserPublicData>(new HttpRequest(GameConfig.GetApiUrl(ApiName.GetPlayerSortIndex, ApiListType.Default)).AsGet().WithBearerToken(GameConfig.GetToken()));
        if (!SceneObject.IsAlive(Owner)) return;
        // Clears the row of an earlier call so that rows do not pile up, and spares the loading
        // object for reuse. ToList takes a copy first, because destroying children while walking
        // them could disturb the walk.
        foreach (var child in SelfLeaderBoardItemParent.Children.Where(c => c != SelfLoading).ToList()) child.Destroy();
        SelfLoading.SetActive(false);
        if (own?.Rank is not { } rank) return;
        // A served rank inside the list's range is worked out again so that it agrees with the
        // rows on screen. With trophies 900, 800, 700 and an own entry of 850 not among them, the
        // sorted index is 1 and the rank 2. A full tie puts the appended entry after the listed
        // one. A rank beyond the list, or with no list loaded, is shown as served.
        if (rank <= _leaderBoardUsers.Count)
        {
            // The place the player has among the rows on screen; the rows shown stay as they are.
            rank = 1 + Order(_leaderBoardUsers.Append(own)).FindIndex(r => r.Tag == own.Tag);
        }
        var row = LeaderboardRow.Build(RowWidth, "art/icons/trophy", "art/menu/icon_swords", "Self");
        SelfLeaderBoardItemParent.Add(row);
        Set(row, rank, own);
    }

    private void Set(SceneObject row, int rank, LeaderBoardUserPublicData user)
    {
        // Compared by tag, so the player's row is marked in the top list as well as in its own
        // slot.
        var own = user.Tag == GameManager.UserData.Tag;
        row.Get<LeaderboardRow>()!.Set(rank, user.Username ?? "", user.ImageUri, Shell.Util.Digits.Grouped(user.Trophy),
            Shell.Util.Digits.Grouped(user.LeaderBoardPoint ?? 0), null, null, () => ShowProfile(user).Forget("profile"), own);
    }

    public async Task ShowProfile(IUserPublicData user) =>
        await PopupManager.Setup<IPopupController, ProfilePopupData>(PopupType.Profile)
            .Init(new ProfilePopupData { UserPublicData = user, Editable = user.Tag == GameManager.UserData.Tag }).Show();

    /// <summary>
    /// Rows are alike until ProvideData fills them, so the index is not needed; ReturnObject
    /// destroys them instead of keeping a pool.
    /// </summary>
    public SceneObject GetObject(int index) => LeaderboardRow.Build(RowWidth, "art/icons/trophy", "art/menu/icon_swords");

    public void ReturnObject(SceneObject row) => row.Destroy();

    public void ProvideData(SceneObject row, int index)
    {
        // The index counts from 0 and the shown rank from 1. An index past the current list leaves
        // the row unfilled.
        if (index < _leaderBoardUsers.Count) Set(row, index + 1, _leaderBoardUsers[index]);
    }

    /// <summary>
    /// Null stands for both a failed status and a success without a message; callers treat the two
    /// alike.
    /// </summary>
    private static async Task<T?> Read<T>(HttpRequest request) where T : class =>
        await request.ReadEnvelopeQuietly<T>("Leaderboard") is { StatusCode: ResponseCodes.Success } envelope ? envelope.Message : null;
}

/// <summary>The global board as the player sees it.</summary>
public static class LeaderBoardPopupTemplate
{
    public static SceneObject Build()
    {
        var c = new LeaderBoardController();
        var content = new SceneObject("Rows") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = Vector2.Zero } };
        var scroll = new ScrollView { Content = content.Get<UiRect>(), Vertical = true, Horizontal = false };
        c.List = new RecyclingList { RowSource = c, DataSource = c, Scroll = scroll, Spacing = 14, PaddingTop = 14, PaddingBottom = 14, EstimatedRowHeight = LeaderboardRow.Height };
        c.TopLoading = LeaderboardRow.Loading("TopLoading");
        c.SelfLoading = LeaderboardRow.Loading("SelfLoading");
        c.SelfLeaderBoardItemParent = new SceneObject("Self")
        {
            new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(RowWidth(), LeaderboardRow.Height), AnchoredPosition = new(0, 0) },
            c.SelfLoading,
        };
        var panel = Kit.Panel("برترین بازیکنان", new Vector2(1000, 1560));
        // The bottom inset keeps the list clear of the player's row, which is anchored to the
        // bottom of the same body, with a gap of 24.
        panel.Child("Body")!.Add(new SceneObject("List")
        {
            new UiRect().Stretch(0, LeaderboardRow.Height + 24, 0, 0),
            new UiPanel { Fill = new SKColor(0x0C, 0x12, 0x38, 0xC0), CornerRadius = 24 },
            new RectMask(),
            scroll,
            c.List,
            content,
            c.TopLoading,
        });
        panel.Child("Body")!.Add(c.SelfLeaderBoardItemParent);
        // PopupManager is read at the tap, not here: it is injected and not yet set while the
        // scene is being built.
        var close = Kit.CornerClose(() => c.PopupManager.HidePopupAsync(PopupType.LeaderBoard, false).Forget("close leaderboard"));
        panel.Add(close);
        return PopupTemplate.Build("LeaderBoardPopup", c, new SceneObject("Content") { new UiRect().Stretch(), panel },
            () => c.PopupManager.HidePopupAsync(PopupType.LeaderBoard, false).Forget("close leaderboard"));
    }

    /// <summary>
    /// Must equal the controller's private RowWidth: this sizes the slot, that one the row placed
    /// in it.
    /// </summary>
    private static float RowWidth() => 880;
}
