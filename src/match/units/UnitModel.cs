using KorvexGamePlayServer.Services.MatchService.Enums;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>How predictions and views reach a unit.</summary>
public interface IKorvexUnit
{
    int UnitId { get; set; }

    KorvexUnitStaticDataSo StaticData { get; set; }

    KorvexUnitSharedRunTimeData SharedRunTimeData { get; set; }
}

/// <summary>One unit on the arena.</summary>
public sealed class KorvexUnit : ComponentTemplate, IKorvexUnit
{
    // Made when first read: a match sets both as it places the unit, and made at once they were thrown away.
    private KorvexUnitStaticDataSo? _staticData;
    private KorvexUnitSharedRunTimeData? _sharedRunTimeData;

    public int UnitId { get; set; }

    public KorvexUnitStaticDataSo StaticData
    {
        get => _staticData ??= new();
        set => _staticData = value;
    }

    public KorvexUnitSharedRunTimeData SharedRunTimeData
    {
        get => _sharedRunTimeData ??= new();
        set => _sharedRunTimeData = value;
    }

    /// <summary>Shared with the rule set's unit, never copied.</summary>
    public List<MechanicBase> Mechanics { get; set; } = [];
}

/// <summary>The run-time state that all time actions of a unit share.</summary>
public sealed class KorvexUnitSharedRunTimeData : ITimeActionSharedRunTimeData
{
    public GamePlayPlayerType OwnerType { get; set; }

    /// <summary>The side this client plays; replays mirror cells for Player2.</summary>
    public GamePlayPlayerType TargetPlayerType { get; set; }

    public IKorvexUnitView? View { get; set; }

    public MatchGridLine Grid { get; set; } = null!;

    public int GridIndex { get; set; }

    /// <summary>The spawn's identity followed by the member's index; the unit's identity in every ordering.</summary>
    public string Guid { get; set; } = "";

    public bool IsFirstUnit { get; set; }

    public bool Spawned { get; set; }

    public int SpawnPointIndex { get; set; }

    public int StartFrame { get; set; }

    public int SpawnTimeDuration { get; set; }

    public int Level { get; set; }

    public int Size { get; set; }

    public KorvexerTypes UnitType { get; set; }
}

/// <summary>The view of one unit, which the unit time actions drive while a frame is replayed.</summary>
public interface IKorvexUnitView
{
    /// <summary>Set once the unit has been shown spawning.</summary>
    bool Spawned { get; set; }

    /// <summary>The view's world position.</summary>
    WorldPoint Position { get; }

    void SetData(IKorvexUnit unit);

    /// <summary>Puts the view on a world position at once.</summary>
    void Place(WorldPoint position);

    void Spawn(int spawnTime);

    void FastSpawn();

    void SetHealth(float health, float maxHealth);

    void SetShield(float shield, float maxHealth);

    void Slow();

    void SetDirection(float x, float y);

    void SetState(string stateName, float motionTime);

    void SetMoveSpeed(float speed);

    /// <summary>Shows an attack on <paramref name="targets"/>, a list the caller fills again for its next attack: copy what is kept.</summary>
    void SetTarget(IReadOnlyList<IKorvexUnitView> targets, float duration);

    void SetHealTarget(IReadOnlyList<IKorvexUnitView> targets, float duration);

    void SetAttackSpeed(float speed);

    void ChangeForm(bool executed);

    void CollectGold();

    void SetUnitSpawn();

    /// <summary>A straight move at constant speed, starting after <paramref name="delaySeconds"/>.</summary>
    void MoveTo(WorldPoint destination, float seconds, float delaySeconds);
}
