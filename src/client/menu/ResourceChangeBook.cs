using KorvexOfUlmari_Server;

namespace Korvex.Client.Menu;

/// <summary>
/// Changes to the player's resources that screens record for the menu's counters to show: by type, the player's
/// value when recorded and the amount added. An amount of 0 is not recorded; a second amount for a type already
/// waiting is added to it. Only a newly waiting type raises <see cref="Added"/>.
/// </summary>
public sealed class ResourceChangeBook
{
    private readonly Dictionary<ResourceType, (int UserValue, int Added)> _entries = [];

    /// <summary>The book the screens of one run share.</summary>
    public static ResourceChangeBook Shared { get; } = new();

    public event Action<ResourceType>? Added;

    public int Count => _entries.Count;

    public void Record(ResourceType type, int userValue, int added)
    {
        if (added == 0) return;
        if (_entries.TryGetValue(type, out var waiting))
        {
            _entries[type] = (userValue, waiting.Added + added);
            return;
        }
        _entries[type] = (userValue, added);
        Added?.Invoke(type);
    }

    public bool TryPeek(ResourceType type, out (int UserValue, int Added) entry) => _entries.TryGetValue(type, out entry);

    /// <summary>Takes a type's waiting change off the book.</summary>
    public bool TryTake(ResourceType type, out (int UserValue, int Added) entry) => _entries.Remove(type, out entry);

    public void Clear() => _entries.Clear();
}
