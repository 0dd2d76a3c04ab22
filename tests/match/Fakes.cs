/*
 * Replaces unit views and time actions with versions that write down what they are told, so tests
 * can assert on it afterwards. RecordingViews makes one RecordingView per created unit and files
 * it by Guid; the view turns most calls into text in Calls. ProbeAction does the same for replays,
 * with its pick and attack flag set by the test.
 */
namespace KorvexGamePlayServer.Services.MatchService.Tests;

/// <summary>A unit view that records the calls it gets.</summary>
internal sealed class RecordingView : IKorvexUnitView
{
    /// <summary>
    /// In call order. Tests compare these texts literally, so their format matters.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Set from outside only; Spawn and FastSpawn log their call but leave it alone.
    /// </summary>
    public bool Spawned { get; set; }

    public WorldPoint Position { get; private set; }

    public IKorvexUnit? Unit { get; private set; }

    public void SetData(IKorvexUnit unit) => Unit = unit;

    /// <summary>
    /// Not logged, like SetData: its effect is read from Position.
    /// </summary>
    public void Place(WorldPoint position) => Position = position;

    public void Spawn(int spawnTime) => Calls.Add($"Spawn {spawnTime}");

    public void FastSpawn() => Calls.Add("FastSpawn");

    public void SetHealth(float health, float maxHealth) => Calls.Add($"SetHealth {health}");

    public void SetShield(float shield, float maxHealth) => Calls.Add($"SetShield {shield}");

    public void Slow() => Calls.Add("Slow");

    public void SetDirection(float x, float y) => Calls.Add($"SetDirection {x} {y}");

    /// <summary>
    /// Formatted invariantly because the time is a fraction: under a comma culture 0.95 would read
    /// "0,95" and miss the expected text.
    /// </summary>
    public void SetState(string stateName, float motionTime) => Calls.Add(FormattableString.Invariant($"SetState {stateName} {motionTime}"));

    public void SetMoveSpeed(float speed) => Calls.Add($"SetMoveSpeed {speed}");

    public void SetTarget(IReadOnlyList<IKorvexUnitView> targets, float duration) => Calls.Add($"SetTarget {targets.Count}");

    public void SetHealTarget(IReadOnlyList<IKorvexUnitView> targets, float duration) => Calls.Add($"SetHealTarget {targets.Count}");

    public void SetAttackSpeed(float speed) => Calls.Add("SetAttackSpeed");

    public void ChangeForm(bool executed) => Calls.Add($"ChangeForm {executed}");

    public void CollectGold() => Calls.Add("CollectGold");

    public void SetUnitSpawn() => Calls.Add("SetUnitSpawn");

    /// <summary>
    /// Jumps to the destination at once and ignores both times, so a test can read the end position
    /// without waiting.
    /// </summary>
    public void MoveTo(WorldPoint destination, float seconds, float delaySeconds)
    {
        Position = destination;
        Calls.Add("MoveTo");
    }
}

internal sealed class RecordingViews : IUnitViewFactory
{
    public Dictionary<string, RecordingView> ByGuid { get; } = new(StringComparer.Ordinal);

    public IKorvexUnitView CreateView(IKorvexUnit unit)
    {
        var view = new RecordingView();
        // A second view for the same Guid replaces the first here.
        ByGuid[unit.SharedRunTimeData.Guid] = view;
        return view;
    }
}

/// <summary>A time action whose replays are written down.</summary>
internal sealed class ProbeAction<T>(ReplayPick pick, bool isAttack = false) : TimeAction<T>
    where T : TimeActionRecord
{
    public List<(int Index, int Frame)> Replays { get; } = [];

    public override ReplayPick Pick => pick;

    public override bool IsAttack => isAttack;

    /// <summary>
    /// A health record answers true once: the first call sets Executed, the second finds it set and
    /// answers false. Other records answer true on every call.
    /// </summary>
    public override bool MarkExecuted(int index) =>
        TypedData[index] is not TimeActionHealthMetaData health || (!health.Executed && (health.Executed = true));

    /// <summary>
    /// Notes the replay only; the duration is dropped.
    /// </summary>
    public override void TriggerAction(float duration, int currentMetaDataIndex, int timeFrame) => Replays.Add((currentMetaDataIndex, timeFrame));
}
