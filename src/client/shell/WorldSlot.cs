using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>
/// The one <typeparamref name="T"/> of a World that a static door names (a scene's manager, the run's dialog, the
/// newest scene's services): set when it is made, cleared when it goes, and ended with its World.
/// </summary>
public sealed class WorldSlot<T> where T : class
{
    public T? Value { get; set; }

    /// <summary>The current World's, or none when no World is running or none was set.</summary>
    public static T? Current => World.CurrentOrNull is { } world ? Of(world) : null;

    public static T? Of(World world) => world.LocalOrNull<WorldSlot<T>>()?.Value;

    public static void Set(World world, T? value) => world.Local<WorldSlot<T>>().Value = value;

    /// <summary>Empties the slot when it still holds <paramref name="value"/>.</summary>
    public static void Clear(World world, T value)
    {
        if (world.LocalOrNull<WorldSlot<T>>() is { } slot && ReferenceEquals(slot.Value, value)) slot.Value = null;
    }
}
