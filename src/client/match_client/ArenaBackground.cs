using System.Numerics;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using SkiaSharp;

namespace Korvex.Client.MatchClient;

/// <summary>
/// The arena: the ground picture of the mode and league lying flat under the lanes, the homes at each lane's ends,
/// the gold heaps the raiders go for, the lanes' guide lines, and the shadow that the end of a match lifts.
/// </summary>
public sealed class GamePlayArenaBg : Component
{
    /// <summary>World units of ground the pictures carry beyond each end of the arena.</summary>
    public const float GroundVerge = 9f;

    /// <summary>World units of country the pictures beside the ground carry beyond each side border.</summary>
    public const float OutskirtsWidth = 14f;

    private readonly List<string> _loaded = [];

    /// <summary>The arena of the current World's running match scene.</summary>
    public static GamePlayArenaBg? Instance => MatchClientState.Current.Arena;

    public SceneObject? Shadow { get; private set; }

    /// <summary>The ground picture shown.</summary>
    public string Ground { get; private set; } = "";

    protected override void OnCreate() => MatchClientState.Of(World).Arena = this;

    protected override void OnDestroy()
    {
        var state = MatchClientState.Of(World);
        if (state.Arena == this) state.Arena = null;
        foreach (var a in _loaded) World.Assets.Release(a);
        _loaded.Clear();
    }

    public void DeActiveShadow() => Shadow?.SetActive(false);

    /// <summary>Lays the ground <paramref name="bgId"/> ("ground_sand") and the lanes' landmarks for the viewer's side.</summary>
    public void Setup(string bgId, GamePlayData rules, GamePlayPlayerType viewer)
    {
        ArgumentNullException.ThrowIfNull(rules);
        Ground = bgId;
        // The picture runs on past both ends of the arena (z -9 to 9, or to 49 in a clan battle), with its sand and
        // side borders, so a window taller than the arena's own 9:16 sees ground and not the camera's background.
        var clan = bgId == "ground_clan";
        var depth = (clan ? 58f : 18f) + (2 * GroundVerge);
        var ground = new SceneObject("Ground")
        {
            new SpriteRenderer { Sprite = Load("art/arena/" + bgId), Size = new Vector2(12, depth), Pivot = new Vector2(0.5f, 0), SortingOrder = -10 },
        };
        ground.LocalEuler = ArenaGeometry.Flat;
        ground.LocalPosition = new Vector3(0, 0, -9 - GroundVerge);
        Owner.Add(ground);
        // Beyond the side borders the country runs on, so a window wider than 9:16 sees dunes and not bare sand. Each
        // side has its own picture, its inner edge against the border.
        var shown = Owner.GetOrAdd<OutskirtsShown>();
        shown.Sides.Clear();
        foreach (var (side, picture) in new[] { (1f, "_outskirts"), (-1f, "_outskirts_left") })
        {
            var outskirts = new SceneObject("Outskirts")
            {
                new SpriteRenderer { Sprite = Load("art/arena/" + bgId + picture), Size = new Vector2(OutskirtsWidth, depth), Pivot = new Vector2(0.5f, 0), SortingOrder = -10 },
            };
            outskirts.LocalEuler = ArenaGeometry.Flat;
            outskirts.LocalPosition = new Vector3(side * (6 + (OutskirtsWidth / 2)), 0, -9 - GroundVerge);
            Owner.Add(outskirts);
            shown.Sides.Add(outskirts);
        }
        for (var lane = 0; lane < rules.MatchGridDataSo.Count; lane++)
        {
            var grid = rules.MatchGridDataSo[lane];
            var p1 = viewer != GamePlayPlayerType.Player2;
            Landmark(grid, p1 ? grid.BlueHomeTargets : grid.RedHomeTargets, "art/arena/home_blue", 1.5f, viewer);
            Landmark(grid, p1 ? grid.RedHomeTargets : grid.BlueHomeTargets, "art/arena/home_red", 1.5f, viewer);
            Landmark(grid, p1 ? grid.BlueGoldTargets : grid.RedGoldTargets, "art/arena/gold_heap", 1.1f, viewer);
            Landmark(grid, p1 ? grid.RedGoldTargets : grid.BlueGoldTargets, "art/arena/gold_heap", 1.1f, viewer);
        }

        // Dusk falls over the far end of the arena until the match is over.
        Shadow = new SceneObject("Shadow") { new GroundMark { Width = 16, Depth = 7, Color = new SKColor(0x0E, 0x15, 0x40, 46), SortingOrder = -9 } };
        Shadow.LocalEuler = ArenaGeometry.Flat;
        Shadow.LocalPosition = new Vector3(0, 0.03f, 9.5f);
        Owner.Add(Shadow);
    }

    /// <summary>The lane outlines that light while a card is dragged over a lane.</summary>
    public List<SceneObject> GuideLines(GamePlayData rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var lines = new List<SceneObject>();
        foreach (var grid in rules.MatchGridDataSo)
        {
            var w = grid.GraphWidth * grid.ScaleOffsetX;
            var h = grid.GraphHeight * grid.ScaleOffsetZ;
            var o = new SceneObject("GuideLine")
            {
                new GroundRect { Size = new Vector2(w + 0.2f, h + 0.2f), Color = Shell.Palette.GoldLight.WithAlpha(36), Outline = Shell.Palette.Gold, SortingOrder = -8 },
            };
            o.LocalEuler = ArenaGeometry.Flat;
            o.LocalPosition = new Vector3(grid.PositionOffset.x + (w / 2), 0.02f, grid.PositionOffset.z + (h / 2));
            Owner.Add(o);
            o.SetActive(false);
            lines.Add(o);
        }

        return lines;
    }

    private void Landmark(MatchGridDataSo grid, List<int> cells, string picture, float height, GamePlayPlayerType viewer)
    {
        if (cells.Count == 0) return;
        var sum = Vector3.Zero;
        foreach (var c in cells)
        {
            var cell = viewer == GamePlayPlayerType.Player2 ? MapGridUtils.GetMirrorValue(grid, c) : c;
            var corner = MapGridUtils.ConvertCellToWorldPosition(grid, MapGridUtils.CellOf(grid, cell));
            sum += corner + ArenaGeometry.HalfCell(grid);
        }

        var at = sum / cells.Count;
        var sprite = Load(picture);
        var aspect = sprite?.Aspect ?? 1;
        var o = new SceneObject("Landmark") { new SpriteRenderer { Sprite = sprite, Size = new Vector2(height * aspect, height), Pivot = new Vector2(0.5f, 0.06f) } };
        o.LocalEuler = ArenaGeometry.Upright;
        o.LocalPosition = at;
        Owner.Add(o);
    }

    /// <summary>
    /// Shows the country beside the side borders only on a window that sees past them in play, so a portrait window
    /// neither draws it nor makes its pictures; a window resized in a match follows.
    /// </summary>
    private sealed class OutskirtsShown : Component
    {
        public List<SceneObject> Sides { get; } = [];

        /// <summary>Whether a window of this size sees past the side borders at the play's view, as the camera fits it.</summary>
        public static bool Seen(int width, int height)
        {
            var aspect = (float)width / Math.Max(1, height);
            var halfHeight = aspect < ArenaGeometry.FitAspect ? ArenaGeometry.PlaySize * ArenaGeometry.FitAspect / aspect : ArenaGeometry.PlaySize;
            return halfHeight * aspect > 6;
        }

        protected override void OnLateUpdate()
        {
            var screen = World.Host.ScreenSize;
            var seen = Seen(screen.Width, screen.Height);
            foreach (var side in Sides)
                if (side.ActiveSelf != seen) side.SetActive(seen);
        }
    }

    private Sprite? Load(string address)
    {
        var s = World.Assets.LoadSprite(address);
        if (s is not null) _loaded.Add(address);
        return s;
    }
}
