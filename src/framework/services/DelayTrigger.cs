using System.Numerics;
using Korvex.Engine;

namespace Quillmere;

/// <summary>Runs its actions once, after a random delay of game time between the two ends of <see cref="Maxdelay"/>.</summary>
public sealed class DelayTrigger : Component
{
    public List<Action> TriggerEvent = [];
    public Vector2 Maxdelay;

    protected override void OnStart()
    {
        var seconds = RandomSource.Range(Maxdelay.X, Maxdelay.Y);
        this.Run(async ct =>
        {
            await World.Scheduler.Delay(seconds, TimeKind.Scaled, ct);
            foreach (var a in TriggerEvent.ToArray()) a();
        });
    }
}
