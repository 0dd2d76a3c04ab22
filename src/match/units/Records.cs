namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>An attack or heal record: one inner list of units per attack of the frame.</summary>
public sealed class TimeActionAttackMetaData : TimeActionRecord
{
    public bool IsHeal { get; set; }

    public List<List<UnitsMechanicHolder>> AttacksListPerOneFrame { get; set; } = [];
}

/// <summary>The cells a unit entered during one frame, the last being its cell at the end of the frame.</summary>
public sealed class TimeActionMovementMetaData : TimeActionRecord
{
    public List<int> PositionsIndexInOneFrame { get; set; } = [];
}

/// <summary>A change of health, shield, slow or death.</summary>
public sealed class TimeActionHealthMetaData : TimeActionRecord
{
    public int CurrentHealth { get; set; }

    public int CurrentShield { get; set; }

    public int AttackSlow { get; set; }

    public bool IsDead { get; set; }

    /// <summary>Set once the record has been replayed; the replay's only write to a record.</summary>
    public bool Executed { get; set; }
}

/// <summary>A gold carrier's state.</summary>
public sealed class TimeActionCollectGoldMetaData : TimeActionRecord
{
    public bool HaveGold { get; set; }

    public bool PassTheMiddle { get; set; }

    public int GoldValue { get; set; }
}

/// <summary>The unit is in its changed form from this frame on when <see cref="Executed"/>.</summary>
public sealed class TimeActionChangeFormMetaData : TimeActionRecord
{
    public bool Executed { get; set; }
}

/// <summary>A frame on which the unit made a spawn happen.</summary>
public sealed class TimeActionSpawnByUnitMetaData : TimeActionRecord
{
}
