using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using SkiaSharp;

namespace Korvex.Client.MatchClient;

/// <summary>
/// One of the four hand slots: the card with its cost, greyed while elixir is short; tapped to select, dragged
/// over the arena to place. While dragged, the hover guide snaps to the cell under the finger inside the player's
/// part of the lane; lifting over a valid cell reports the lane and the cell (in the rules' coordinates) to the display.
/// </summary>
public sealed class GamePlayDeckCard : Component, IPointerClick, IDragPending, IDragBegin, IDragMove, IDragEnd
{
    public const float HighlightScale = 0.5f;
    public const float HighlightDuration = 0.2f;

    /// <summary>
    /// While the first match places cards itself (until its lesson on elixir is done), a drag only selects the card
    /// and finds the cell under the finger; the lesson plays it.
    /// </summary>
    public static bool IsDragScripted(World world) => world.Scenes.FindFirst<GamePlayTutorialController>() is { DragIsScripted: true };

    private bool DragIsScripted() => IsDragScripted(World);

    private Action<GamePlayDeckCard, int, int>? _onCharacterSpawned;
    private Action<GamePlayDeckCard>? _onSelect;
    private Vector3? _hit;

    public UnitHoverGuide? HoverGuide { get; set; }

    public Label? ElixirText { get; set; }

    public SceneObject? HighLight { get; set; }

    public SpriteSource? CharacterImage { get; set; }

    public SceneObject? GrayScaleRoot { get; set; }

    public UiRect? GrayScaleFill { get; set; }

    public SceneObject? CardContainer { get; set; }

    /// <summary>The part that follows the finger.</summary>
    public SceneObject? Draggable { get; set; }

    public GamePlayDeckContainer? Display { get; private set; }

    public UnitsDataItem? Data { get; private set; }

    public bool IsDragging { get; private set; }

    public int CurrentLine { get; private set; } = -1;

    /// <summary>The cell to spawn at, in the rules' coordinates; -1 for none.</summary>
    public int CurrentIndex { get; set; } = -1;

    public int Level { get; private set; }

    public float ElixirCost { get; private set; }

    /// <summary>The grey cover's fill: the part of the cost still missing.</summary>
    public float GrayFill { get; private set; }

    /// <summary>Where the guide stands now, on the snapped cell.</summary>
    public Vector3 GuideTarget { get; private set; }

    public bool Selected => HighLight?.ActiveSelf == true;

    public void Initialize(GamePlayDeckContainer display, int level, UnitsDataItem card, Action<GamePlayDeckCard, int, int> onSpawned, Action<GamePlayDeckCard> onSelect)
    {
        ArgumentNullException.ThrowIfNull(card);
        Display = display;
        Data = card;
        Level = level;
        _onCharacterSpawned = onSpawned;
        _onSelect = onSelect;
        ElixirCost = card.StaticDataSo.ElixirCost;
        if (ElixirText is not null) ElixirText.Text = card.StaticDataSo.ElixirCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (CharacterImage is not null) CharacterImage.Address = CardAddress(card);
        // The hand shares one guide and is dealt again at every rule step: only a hand with no card being dragged puts it out.
        if (!display.Cards.Exists(c => c.IsDragging)) HoverGuide?.Owner.SetActive(false);
    }

    public static string CardAddress(UnitsDataItem card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var a = card.StaticDataSo.CardSprite;
        return string.IsNullOrEmpty(a) ? "art/units/" + card.UnitId + "/card" : "art/" + a;
    }

    public static string DragAddress(UnitsDataItem card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var a = card.StaticDataSo.MapDragSprite;
        return string.IsNullOrEmpty(a) ? "art/units/" + card.UnitId + "/drag" : "art/" + a;
    }

    public void SetElixir(float elixir)
    {
        if (Data is null || GrayScaleRoot is null || GrayScaleFill is null) return;
        if (elixir >= ElixirCost)
        {
            GrayFill = 0;
            if (GrayScaleRoot.ActiveSelf)
            {
                GrayScaleRoot.SetActive(false);
                Owner.PunchScale(new Vector3(0.08f), 0.25f, 6);
            }

            return;
        }

        GrayScaleRoot.SetActive(true);
        var t = 1 - (elixir / ElixirCost);
        GrayFill = t;
        var fill = GrayScaleFill;
        var step = Display?.FrameSeconds ?? 0.5f;
        World.Tweens().Kill(fill);
        World.Tweens().To(() => fill.AnchorMin.Y, v => fill.AnchorMin = new Vector2(0, v), 1 - t, step).Bind(fill);
    }

    public void OnSelect()
    {
        _onSelect?.Invoke(this);
        HighLight?.SetActive(true);
    }

    public void DeSelect() => HighLight?.SetActive(false);

    public void OnPointerClick(PointerData e)
    {
        if (IsDragging || Data is null) return;
        OnSelect();
        World.Audio().PlayEffect("sound/card_flip", 0.6f);
        Draggable?.ShakePosition(0.2f, ShakeSettings.Uniform(10));
    }

    public void OnDragPending(PointerData e)
    {
    }

    public void OnDragBegin(PointerData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (Data is null || MatchClientState.Of(World).MatchSession.Finished) return;
        OnSelect();
        IsDragging = true;
        CurrentLine = -1;
        // A new drag starts with no ground under it: a ray that misses at first must not reuse the last drag's point.
        _hit = null;
        if (DragIsScripted()) return;
        FillGuide();
        Draggable?.KillTweens();
        Draggable?.ScaleTo(HighlightScale, HighlightDuration);
        Follow(e);
    }

    public void OnDragMove(PointerData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (Data is null || Display is null) return;
        CurrentIndex = -1;
        var camera = Camera.Main(World);
        if (camera is not null && camera.CastRay(e.Position, out var hit, ArenaLayers.GroundMask) && Display.Ground is { } ground && hit.Object == ground)
        {
            _hit = hit.Point;
        }

        var probe = _hit;
        var onGround = probe is not null;
        var grids = Display.Grids;
        var inLane = false;
        if (probe is { } p)
        {
            for (var i = 0; i < grids.Count; i++)
            {
                if (MapGridUtils.IsInGrid(grids[i], p))
                {
                    CurrentLine = i;
                    inLane = true;
                    break;
                }
            }
        }

        if (onGround && inLane && probe is { } point)
        {
            var grid = grids[CurrentLine];
            var type = Data.StaticDataSo.KorvexerType;
            var haveMax = Display.GameMode != MatchSession.GameModeType.Clan && type != KorvexerTypes.Spell;
            var mirrored = Display.Owner == GamePlayPlayerType.Player2;
            var lanes = MatchClientState.Of(World).GridOccupiedPositions;
            var occupied = CurrentLine < lanes.Count ? lanes[CurrentLine] : null;
            var (at, index) = MapGridUtils.SnapToWorldPosition(grid, occupied, point, Data.StaticDataSo.GridSize, haveMax, type == KorvexerTypes.Deffender, mirrored);
            if (!DragIsScripted())
            {
                HoverGuide?.Owner.SetActive(true);
                SizeGuide(grid.ScaleOffsetX, grid.ScaleOffsetZ);
                CardContainer?.SetActive(false);
                HighLight?.SetActive(false);
                if (HoverGuide?.SpawnRange is { } spawn)
                {
                    var taken = type == KorvexerTypes.Deffender && index == -1;
                    spawn.Color = taken ? Palette.Pomegranate.WithAlpha(170) : SKColors.White.WithAlpha(140);
                    spawn.Outline = taken ? Palette.PomegranateLight : SKColors.White;
                }
            }

            CurrentIndex = mirrored ? MapGridUtils.GetMirrorValue(grid, index) : index;
            var middle = at + ArenaGeometry.HalfCell(grid);
            GuideTarget = middle with { Y = ArenaGeometry.GuideHeight };
        }
        else if (!DragIsScripted())
        {
            HoverGuide?.Owner.SetActive(false);
            CardContainer?.SetActive(true);
            HighLight?.SetActive(true);
        }

        if (DragIsScripted()) return;
        Follow(e);
        if (HoverGuide is { } g)
        {
            g.Owner.LocalPosition = GuideTarget;
            Display.ShowGuideLine(Data.StaticDataSo.KorvexerType == KorvexerTypes.Spell ? -1 : CurrentLine);
        }
    }

    public void OnDragEnd(PointerData e)
    {
        if (DragIsScripted())
        {
            IsDragging = false;
            if (CurrentIndex >= 1) Display?.HoldOverLane(this, e);
            return;
        }

        EndDragCall(e);
    }

    public void EndDragCall(PointerData? e)
    {
        IsDragging = false;
        Display?.ShowGuideLine(-1);
        if (CurrentIndex < 1)
        {
            ResetCardToOriginalPosition();
            return;
        }

        _onCharacterSpawned?.Invoke(this, CurrentLine, CurrentIndex);
    }

    /// <summary>Brings the card back to its slot; always, also the first time it is asked.</summary>
    public void ResetCardToOriginalPosition()
    {
        HoverGuide?.Owner.SetActive(false);
        CardContainer?.SetActive(true);
        if (Draggable?.Get<UiRect>() is not { } r) return;
        Draggable.KillTweens();
        if (!IsDragging) Draggable.ScaleTo(1f, 0.2f);
        r.AnchoredMoveTo(Vector2.Zero, 0.1f);
    }

    /// <summary>Whether the card sits in its slot at full size (no drag, no return under way).</summary>
    public bool AtRest => Draggable?.Get<UiRect>() is { } r && r.AnchoredPosition.LengthSquared() < 1 && !IsDragging;

    private void Follow(PointerData e)
    {
        if (Draggable?.Get<UiRect>() is not { } r || Draggable.Parent is not { } parent) return;
        var canvasPoint = e.PositionOn(Draggable);
        var local = Vector3.Transform(new Vector3(canvasPoint, 0), parent.WorldToLocal);
        var centre = Vector3.Transform(parent.Get<UiRect>()!.WorldCenter, parent.WorldToLocal);
        r.KillTweens();
        r.AnchoredMoveTo(new Vector2(local.X - centre.X, local.Y - centre.Y), 0.1f);
    }

    private void FillGuide()
    {
        if (HoverGuide is not { } g || Data is null) return;
        var s = Data.StaticDataSo;
        if (g.NameText is not null) g.NameText.Text = s.FarsiName ?? "";
        g.ScaleRoot!.LocalScale = new Vector3(Math.Clamp(s.LocalUnitScale, 0.5f, 2f));
        g.SetPicture(DragAddress(Data));
        var r = SizeGuide(1, 1);
        var spawn = g.SpawnRange!.Owner;
        var attack = g.AttackRange!.Owner;
        switch (s.KorvexerType)
        {
            case KorvexerTypes.Deffender:
                spawn.SetActive(true);
                attack.SetActive(r > 0);
                break;
            case KorvexerTypes.Attacker:
                spawn.SetActive(true);
                if (r > 0) attack.SetActive(false);
                break;
            case KorvexerTypes.Spell:
                spawn.SetActive(false);
                attack.SetActive(true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(s.KorvexerType), s.KorvexerType, "Not a card kind");
        }
    }

    /// <summary>Sizes the footprint and the reach in cells of the lane; answers the reach in cells.</summary>
    private int SizeGuide(float xScale, float yScale)
    {
        if (HoverGuide is not { } g || Data is null) return 0;
        var r = 0;
        foreach (var m in Data.Mechanics ?? [])
        {
            if (m.Type != KorvexUnitMechanicsType.Attack) continue;
            r = (int)Util.GetProperty(m.DynamicProperties, Level, KorvexUnitPropertyType.AttackRange);
            break;
        }

        var size = Data.StaticDataSo.GridSize;
        if (g.SpawnRange is { } spawn) spawn.Size = new Vector2((size * xScale) + (0.5f * xScale), (size * yScale) + (0.5f * yScale));
        if (g.AttackRange is { } attack)
        {
            attack.Size = new Vector2(
                Math.Clamp(r * xScale, 0, 3 * xScale) + (0.5f * xScale),
                Math.Clamp(r * yScale, 0, 100) + (0.5f * yScale));
        }

        return r;
    }
}
