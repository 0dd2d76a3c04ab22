namespace Korvex.Engine;

/// <summary>
/// A world's milliseconds, within one draw, for a kind of work that may wait for a later draw: each kind is a type
/// of its own, so that a world keeps one budget of each, started afresh every draw.
/// </summary>
internal abstract class DrawBudget(double budgetMs)
{
    private readonly double _budgetMs = budgetMs;
    private long _draw = -1;
    private double _spentMs;

    /// <summary>Whether this draw may still spend on <typeparamref name="T"/>'s work; outside a world, always.</summary>
    protected static bool Allows<T>() where T : DrawBudget, new()
    {
        if (World.CurrentOrNull is not { } world) return true;
        var budget = world.Local<T>();
        return budget.Spent(world) < budget._budgetMs;
    }

    /// <summary>Counts <paramref name="time"/> against this draw's budget for <typeparamref name="T"/>'s work.</summary>
    protected static void Spend<T>(TimeSpan time) where T : DrawBudget, new()
    {
        if (World.CurrentOrNull is not { } world) return;
        var budget = world.Local<T>();
        budget.Spent(world);
        budget._spentMs += time.TotalMilliseconds;
    }

    private double Spent(World world)
    {
        if (_draw != world.Draws) (_draw, _spentMs) = (world.Draws, 0);
        return _spentMs;
    }
}
