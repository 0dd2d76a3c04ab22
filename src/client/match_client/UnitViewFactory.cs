using System.Numerics;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using Newtonsoft.Json.Linq;

namespace Korvex.Client.MatchClient;

/// <summary>
/// Makes the view of each unit the rules place: the figure from the unit's rig in its side's colour, standing on
/// the arena, with its animators built from the rig's key poses, and the variant its kind of attack needs.
/// </summary>
public sealed class UnitViewFactory : IUnitViewFactory, IDisposable
{
    private readonly World _world;
    private readonly SceneObject _arena;
    private readonly Dictionary<int, (Rig Rig, string[] Form)?> _rigs = [];
    private readonly HashSet<(int Id, bool Own)> _kept = [];
    private readonly List<(string Address, ColorSwap Colors)> _pictures = [];
    private readonly List<(string Address, ColorSwap Colors)> _ahead = [];

    public UnitViewFactory(World world, SceneObject arena)
    {
        _world = world;
        _arena = arena;
    }

    /// <summary>Every view made, in order.</summary>
    public List<KorvexUnitView> Views { get; } = [];

    public static string FolderOf(int unitId) => "art/units/" + unitId;

    public IKorvexUnitView? CreateView(IKorvexUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var id = unit.UnitId;
        if (Load(id) is not { } loaded) return null;
        var folder = FolderOf(id);
        var own = unit.SharedRunTimeData.OwnerType == unit.SharedRunTimeData.TargetPlayerType;
        var height = ArenaGeometry.PersonHeight * loaded.Rig.Height / ArenaGeometry.RigPersonUnits * Math.Clamp(unit.StaticData.LocalUnitScale, 0.5f, 2f);
        if (loaded.Rig.Kind == "spell") height *= 0.8f;
        var colors = SideColors.For(own);
        var figure = Figure.Build(_world, loaded.Rig, folder, colors, height);
        Keep(id, own, loaded.Rig, folder, colors);

        var view = MakeView(loaded.Rig, unit);
        var width = Math.Max(0.5f, height * (loaded.Rig.Size.Length > 0 ? loaded.Rig.Size[0] : 60) / Math.Max(1, loaded.Rig.Height));
        var body = new SceneObject("Body") { figure };
        body.LocalEuler = ArenaGeometry.Upright;
        var bars = new UnitBars { SortingOrder = 5, Width = Math.Clamp(width * 0.8f, 0.6f, 1.2f) };
        var clock = new SceneObject("Clock") { new SpawnClock { SortingOrder = 6, Radius = 0.16f } };
        clock.LocalPosition = new Vector3(0, height * 0.55f, -0.05f);
        var barObject = new SceneObject("Bars") { bars };
        bars.BaseHeight = height + 0.12f;
        barObject.LocalPosition = new Vector3(0, bars.BaseHeight, 0);
        body.Add(barObject);
        body.Add(clock);
        var shadow = new SceneObject("Shadow") { new GroundMark { SortingOrder = -1, Width = width * 0.9f, Depth = width * 0.35f } };
        shadow.LocalEuler = ArenaGeometry.Flat;
        shadow.LocalPosition = new Vector3(0, 0.01f, 0);
        var ring = new SceneObject("Ring")
        {
            new GroundMark { SortingOrder = -1, Width = width * 1.05f, Depth = width * 0.45f, Ring = 0.05f, Color = Shell.Palette.PomegranateLight.WithAlpha(200) },
        };
        ring.LocalEuler = ArenaGeometry.Flat;
        ring.LocalPosition = new Vector3(0, 0.012f, 0);
        var root = new SceneObject("Unit " + id) { shadow, ring, body, view };
        view.Body = body;
        view.FigureRoot = figure;
        view.Folder = folder;
        view.Rig = loaded.Rig;
        view.FigureHeight = height;
        view.HealthBar = bars;
        view.ClockRoot = clock;
        view.HaveAttackParticle = loaded.Rig.Kind is "beast" or "mounted";

        var bodyController = UnitAnimators.Body(_world, folder, loaded.Rig, loaded.Form);
        var a0 = new Animator { Controller = bodyController };
        figure.Add(a0);
        var a1 = new Animator { Controller = UnitAnimators.Ground(_world) };
        shadow.Add(a1);
        var a2 = new Animator { Controller = UnitAnimators.Ground(_world) };
        ring.Add(a2);
        view.AddAnimator(a0);
        view.AddAnimator(a1);
        view.AddAnimator(a2);
        if (view is KorvexUnitViewChangeForm change)
        {
            change.ChangeFormAnimators.AddRange([bodyController, UnitAnimators.Ground(_world), UnitAnimators.Ground(_world)]);
            change.ChangeFormExecutedAnimators.AddRange([UnitAnimators.Body(_world, folder, loaded.Rig, loaded.Form, changed: true), UnitAnimators.Ground(_world), UnitAnimators.Ground(_world)]);
        }

        if (view is KorvexUnitViewArcher archer)
        {
            archer.Muzzle = new Vector3(width * 0.35f, height * 0.62f, 0);
        }

        _arena.Add(root);
        Views.Add(view);
        return view;
    }

    /// <summary>
    /// Reads the rigs and pictures of the cards both sides bring, before the battle begins, so the first unit of
    /// each kind comes onto the arena without a pause to read its art.
    /// </summary>
    public void Preload(IEnumerable<int> unitIds, bool own)
    {
        ArgumentNullException.ThrowIfNull(unitIds);
        foreach (var id in unitIds)
        {
            if (Load(id) is { } loaded) Keep(id, own, loaded.Rig, FolderOf(id), SideColors.For(own));
        }
    }

    /// <summary>
    /// Reads, on the worker that reads art ahead, the pictures of kinds that the rules may bring onto the arena
    /// without a card (a unit made by another, or one that takes the kind of what it kills) in the colours of a side,
    /// so that the first of them comes without a pause to read its art; their rigs are read here. Pictures not
    /// taken by the end of the match are let go.
    /// </summary>
    public void ReadAhead(IEnumerable<int> unitIds, bool own)
    {
        ArgumentNullException.ThrowIfNull(unitIds);
        foreach (var id in unitIds)
        {
            if (_kept.Contains((id, own)) || Load(id) is not { } loaded) continue;
            foreach (var (address, swap) in Figure.Pictures(loaded.Rig, FolderOf(id), SideColors.For(own)))
            {
                if (_world.Assets.Preload(address, swap) is not null) _ahead.Add((address, swap));
            }
        }
    }

    /// <summary>
    /// Holds the pictures of each kind of figure for the rest of the match, so a kind whose last unit fell does
    /// not read and parse its art again when the next one is played.
    /// </summary>
    private void Keep(int id, bool own, Rig rig, string folder, ColorSwap colors)
    {
        if (!_kept.Add((id, own))) return;
        foreach (var (address, swap) in Figure.Pictures(rig, folder, colors))
        {
            if (_world.Assets.LoadSprite(address, swap) is not null) _pictures.Add((address, swap));
        }
    }

    /// <summary>Lets go of the pictures held for the match.</summary>
    public void Dispose()
    {
        foreach (var (address, swap) in _pictures) _world.Assets.Release(address, swap);
        _pictures.Clear();
        foreach (var (address, swap) in _ahead) _world.Assets.DropPreload(address, swap);
        _ahead.Clear();
        _kept.Clear();
    }

    /// <summary>The view the unit's attack needs, by the missile its art names (content/data/match/art.json).</summary>
    private static KorvexUnitView MakeView(Rig rig, IKorvexUnit unit)
    {
        var hasChange = false;
        var hasAttack = false;
        if (unit is KorvexUnit k)
        {
            foreach (var m in k.Mechanics)
            {
                hasChange |= m.Type == KorvexUnitMechanicsType.ChangeForm;
                hasAttack |= m.Type == KorvexUnitMechanicsType.Attack;
            }
        }

        var art = unit.StaticData;
        switch (art.Missile)
        {
            case { Length: > 0 } missile when art.MissileFlight == MissileFlight.Thrown:
                return new KorvexUnitViewStone { Missile = missile };
            case { Length: > 0 } when art.MissileFlight == MissileFlight.Breathed:
                return new KorvexUnitViewArcher { Flame = true, StartCount = 0 };
            case { Length: > 0 } missile when hasAttack:
                return new KorvexUnitViewArcher { Bullet = missile };
        }

        if (hasChange && rig.Kind != "building") return new KorvexUnitViewChangeForm();
        return new KorvexUnitView();
    }

    private (Rig Rig, string[] Form)? Load(int id)
    {
        if (_rigs.TryGetValue(id, out var known)) return known;
        (Rig, string[])? result = null;
        var text = _world.Assets.ReadText(FolderOf(id) + "/rig", ".json");
        if (text is not null && Rig.Parse(text, FolderOf(id)) is { } rig)
        {
            var form = JObject.Parse(text)["forms"]?["changed"]?["hide"]?.Values<string>().OfType<string>().ToArray() ?? [];
            result = (rig, form);
        }
        else
        {
            Log.Warning($"UnitViewFactory - no rig for unit {id}");
        }

        _rigs[id] = result;
        return result;
    }
}
