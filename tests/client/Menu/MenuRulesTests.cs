using Korvex.Client.Menu;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Menu;

public sealed class MenuRulesTests
{
    private static readonly Dictionary<int, XpMo> Levels = new()
    {
        [1] = new XpMo { XpNeed = 80 },
        [2] = new XpMo { XpNeed = 220 },
        [3] = new XpMo { XpNeed = 460 },
    };

    [Theory]
    [InlineData(0, "0/80", 0f)]           // before the first level the way starts at 0
    [InlineData(40, "40/80", 0.5f)]
    [InlineData(80, "80/220", 0f)]        // exactly at a level's need: that level, an empty bar
    [InlineData(150, "150/220", 0.5f)]
    [InlineData(460, "کامل", 1f)]         // the top level reached
    [InlineData(9000, "کامل", 1f)]
    public void The_xp_bar_measures_the_way_from_the_level_reached_to_the_next(int xp, string text, float fill)
    {
        var p = XpProgress.For(Levels, xp);
        Assert.Equal(text, p.Text);
        Assert.Equal(fill, p.Fill, 3);
    }

    private static LeagueMo League(int id, params int[] thresholds) => new()
    {
        leagueId = id,
        TrophyResource = thresholds.ToDictionary(t => t, _ => new List<Resource>()),
    };

    private static readonly List<LeagueMo> Leagues = [League(1, 100, 200, 300), League(2, 500, 600), League(3, 900)];

    [Theory]
    [InlineData(0, 150, 100)]      // the first threshold of the first league
    [InlineData(0, 650, 500)]      // later leagues pass only with their first qualifying threshold
    [InlineData(100, 250, 200)]
    [InlineData(550, 950, 900)]
    [InlineData(300, 450, 300)]    // nothing new in range: the mark stays, it does not fall to -1
    [InlineData(0, 50, 0)]
    public void A_trophy_gain_marks_the_road_threshold_it_reached_and_keeps_the_mark_otherwise(int last, int end, int mark) =>
        Assert.Equal(mark, TrophyRoad.NextMark(Leagues, last, end));
}

public sealed class CanvasScalerTests
{
    [Theory]
    [InlineData(0.45f, 1080f)]
    [InlineData(0.6f, 1200f)]
    [InlineData(0.75f, 1320f)]   // past the range it extrapolates
    public void The_reference_width_follows_the_aspect_ratio_and_the_height_stays(float aspect, float width)
    {
        var canvas = new Korvex.Engine.Canvas { ReferenceResolution = new(1080, 1920) };
        var changer = new CanvasScalerScreenResolutionChanger
        {
            CanvasScaler = canvas,
            IsUpdateWidth = true,
            MinMaxWidthFactor = new(0.45f, 0.6f),
            MinMaxWidth = new(1080, 1200),
        };
        changer.UpdateDimesnion(aspect);
        Assert.Equal(width, canvas.ReferenceResolution.X, 2);
        Assert.Equal(1920f, canvas.ReferenceResolution.Y);
    }
}
