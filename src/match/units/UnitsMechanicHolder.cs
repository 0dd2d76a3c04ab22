using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>A lane's entry for one unit: the unit and its time actions, each absent when the unit lacks the mechanic.</summary>
public sealed class UnitsMechanicHolder
{
    // The match's own units, read without an interface call: the rules read a unit's data for every unit of every frame.
    private readonly KorvexUnit? _unit;

    public UnitsMechanicHolder(IKorvexUnit data)
    {
        Data = data;
        _unit = data as KorvexUnit;
    }

    public IKorvexUnit Data { get; }

    /// <summary>The unit's static data (<see cref="IKorvexUnit.StaticData"/>).</summary>
    public KorvexUnitStaticDataSo StaticData => _unit is { } unit ? unit.StaticData : Data.StaticData;

    public Health? Health { get; set; }

    public CollectGold? CollectGold { get; set; }

    public NormalAttack? NormalAttack { get; set; }

    public NormalMovement? NormalMovement { get; set; }

    public ChangeForm? ChangeForm { get; set; }

    public SpawnByUnit? SpawnByUnit { get; set; }

    public KorvexUnitSharedRunTimeData Run => _unit is { } unit ? unit.SharedRunTimeData : Data.SharedRunTimeData;

    /// <summary>The frame of the death after which the lane skips this unit, or -1 while it takes part.</summary>
    public int RetiredAt { get; set; } = -1;

    public string Guid => Run.Guid;

    public GamePlayPlayerType Owner => Run.OwnerType;

    public PropertyTable HealthProps => Health?.Props ?? PropertyTable.Empty;

    public PropertyTable AttackProps => NormalAttack?.Props ?? PropertyTable.Empty;

    public PropertyTable MoveProps => NormalMovement?.Props ?? PropertyTable.Empty;

    public PropertyTable GoldProps => CollectGold?.Props ?? PropertyTable.Empty;

    public PropertyTable ChangeFormProps => ChangeForm?.Props ?? PropertyTable.Empty;

    public PropertyTable SpawnProps => SpawnByUnit?.Props ?? PropertyTable.Empty;

    /// <summary>Untargetable: nothing targets the unit, it ignores walls and blocks no cell.</summary>
    public bool Untargetable => HealthProps.Int(KorvexUnitPropertyType.Untargetable) == 1;

    public bool IsAir => StaticData.GridType == UnitGridType.Air;

    /// <summary>The last health record at or before the frame says dead.</summary>
    public bool IsDeadAt(int timeFrame) => Health?.GetLastFrameDataBefore(timeFrame) is { IsDead: true };

    /// <summary>The unit carries gold at the frame.</summary>
    public bool HasGoldAt(int timeFrame) => CollectGold?.GetLastFrameDataBefore(timeFrame) is { HaveGold: true };

    /// <summary>The unit is in its changed form at the frame.</summary>
    public bool ChangedAt(int timeFrame) => ChangeForm?.GetLastFrameDataBefore(timeFrame) is { Executed: true };

    /// <summary>
    /// The unit's cell at the frame: the last cell of its last movement record at or before it, or its spawn cell.
    /// A record left without cells (only a negative speed does that) defers to the latest earlier one with a cell.
    /// </summary>
    public int CellAt(int timeFrame)
    {
        var move = NormalMovement;
        if (move is null)
        {
            return Run.SpawnPointIndex;
        }

        for (var i = move.LastIndexAtOrBefore(timeFrame); i >= 0; i--)
        {
            var cells = move.TypedData[i].PositionsIndexInOneFrame;
            if (cells.Count > 0)
            {
                return cells[^1];
            }
        }

        return Run.SpawnPointIndex;
    }
}
