using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Leagues;

/// <summary>
/// What the chests hold in one league: its name and, for each chest with a picture, the most cards such a chest can
/// give there (its own row for the league, or the chest's first row). A chest whose card counts cannot be read
/// keeps the card's empty count, and the chests after it are still listed.
/// </summary>
public sealed class LeagueInfoPopupController : PopupController<LeagueInfoPopupController, EmptyPopupData>
{
    [Inject] public PopupManager PopupManager { get; set; } = null!;

    public SceneObject ChestDataParent { get; set; } = null!;
    public Label leagueNameTxt { get; set; } = null!;

    /// <summary>The card counts shown, by chest.</summary>
    public Dictionary<ChestName, string> Shown { get; } = [];

    public void SetData(int leagueId)
    {
        var server = GameManager.ServerData;
        if (server.leagueDataSo?.List?.Find(l => l.leagueId == leagueId) is { } league) leagueNameTxt.Text = league.showName ?? "";
        foreach (var (chest, rows) in server.ChestsDataSo?.ChestInLeagueDataDictionary ?? [])
        {
            if (chest == ChestName.Undifined) continue;
            var card = LeagueInfoChestCardDataItem.Build(chest, out var item);
            var count = item.countTxt;
            ChestDataParent.Add(card);
            try
            {
                count.Text = CardCount(rows, leagueId).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (InvalidOperationException e)
            {
                Log.Error("League chest " + chest + ": " + e.Message);
            }
            Shown[chest] = count.Text;
        }
    }

    /// <summary>The most cards of the league's row (the first row without one): card rewards by their largest count.</summary>
    public static int CardCount(List<ChestsLeagueDataMo> rows, int leagueId)
    {
        if (rows.Count == 0) return 0;
        var row = rows.Find(r => r.LeagueId == leagueId) ?? rows[0];
        var sum = 0;
        foreach (var r in row.Resources ?? [])
        {
            if (r.resourceType is not (ResourceType.CardByRarity or ResourceType.Card or ResourceType.ChoosenCardByRarity)) continue;
            sum += (r.Count ?? throw new InvalidOperationException("a card reward without a count")).Max;
        }
        return sum;
    }

    public void Hide() => PopupManager.HidePopupAsync(PopupType.LeagueInfo, false).Forget("close league information");
}

/// <summary>One chest of the league information popup: its picture and the most cards it gives in the league.</summary>
public sealed class LeagueInfoChestCardDataItem : Component
{
    public Label countTxt { get; set; } = null!;
    public SpriteSource chestImage { get; set; } = null!;

    public static SceneObject Build(ChestName chest, out LeagueInfoChestCardDataItem item)
    {
        var count = TextStyle.Title.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(20, 54), RightToLeft = false });
        var v = item = new LeagueInfoChestCardDataItem { countTxt = count, chestImage = new SpriteSource { Address = ChestArt.Picture(chest) } };
        return new SceneObject("Chest" + chest)
        {
            new UiRect { SizeDelta = new Vector2(280, 320) },
            new LayoutSizing { PreferredWidth = 280, PreferredHeight = 320 },
            new UiPanel { FillTop = Palette.Lapis, FillBottom = Palette.LapisDeep, CornerRadius = 30, OutlineColor = Palette.Ink, OutlineWidth = 6, BevelSize = 5 },
            new SceneObject("Picture") { new UiRect { AnchorMin = new(0.5f, 0.62f), AnchorMax = new(0.5f, 0.62f), SizeDelta = new Vector2(200, 200) }, new UiImage { PreserveAspect = true, RaycastTarget = false }, v.chestImage },
            new SceneObject("Count") { new UiRect { AnchorMin = new(0.1f, 0.04f), AnchorMax = new(0.7f, 0.26f), SizeDelta = Vector2.Zero }, count },
            Kit.Icon("art/icons/card", 60, new Vector2(0.82f, 0.15f), Vector2.Zero),
            v,
        };
    }
}

/// <summary>The league information popup as the player sees it.</summary>
public static class LeagueInfoPopupTemplate
{
    public static SceneObject Build()
    {
        var c = new LeagueInfoPopupController();
        var panel = Kit.Panel("صندوق‌های لیگ", new Vector2(960, 1000));
        var body = panel.Child("Body")!;
        c.leagueNameTxt = TextStyle.Heading.ApplyTo(new Label("") { Alignment = TextAlign.Center, AutoSize = new FontSizeRange(24, 52) });
        body.Add(new SceneObject("Name") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, 90) }, c.leagueNameTxt });
        c.ChestDataParent = new SceneObject("Chests")
        {
            new UiRect().Stretch(0, 20, 0, 110),
            new Grid { CellSize = new Vector2(280, 320), Spacing = new Vector2(24, 24), ChildAlignment = Alignment.Center, ReverseOrder = true },
        };
        body.Add(c.ChestDataParent);
        var close = Kit.CornerClose(c.Hide);
        panel.Add(close);
        return PopupTemplate.Build("LeagueInfoPopup", c, new SceneObject("Content") { new UiRect().Stretch(), panel }, c.Hide);
    }
}
