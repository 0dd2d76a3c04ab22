/*
 * Holds item descriptions and grants them together: as they are, doubled, only those that can be
 * doubled, or with a message. Every grant goes through Present, which passes over empty slots and
 * a missing array, so the other methods need no null checks. Granting leaves the items in place,
 * so each further call grants them again. RewardOnEnable ties such a grant to a component.
 */
using Korvex.Engine;
using Newtonsoft.Json;

namespace Quillmere;

/// <summary>Items granted together, and announced in a reward message when claimed.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class Reward
{
    /// <summary>
    /// The one member written to JSON, because the class opts in; the array and its slots may be
    /// null.
    /// </summary>
    [JsonProperty] private SerializableItem?[] _items;

    /// <summary>
    /// A new reward starts with one default item, so its count is 1, not 0.
    /// </summary>
    public Reward() => _items = [new SerializableItem()];
    /// <summary>
    /// Keeps the caller's own array, so later changes to its slots show here; the list constructor
    /// copies instead.
    /// </summary>
    public Reward(SerializableItem?[] items) => _items = items;
    public Reward(List<SerializableItem?> items) => _items = [.. items];
    public Reward(SerializableItem item) => _items = [item];

    public SerializableItem?[] items => _items;

    /// <summary>The number of slots; setting it resizes, filling new slots with new descriptions.</summary>
    public int count
    {
        get => _items?.Length ?? 0;
        set => _items = EnumerableUtils.Resize(_items!, value)!;
    }

    /// <summary>
    /// Builds a new array, so one taken earlier from items does not grow.
    /// </summary>
    public void AddItem(SerializableItem item) => _items = [.. _items ?? [], item];

    private IEnumerable<SerializableItem> Present => (_items ?? []).OfType<SerializableItem>();

    /// <summary>
    /// With no items present this is true, while canBeDoubled is false.
    /// </summary>
    public bool isObtainable => Present.All(i => i.isObtainable);
    public bool CheckObtainable() => Present.All(i => i.CheckObtainable());
    public bool canBeDoubled => Present.Any(i => i.canBeDoubled);

    public void Obtain()
    {
        foreach (var item in Present) item.Obtain();
    }

    public void Obtain(string eventName)
    {
        foreach (var item in Present) item.Obtain(eventName);
    }

    public void ObtainCanBeDouble()
    {
        foreach (var item in Present.Where(i => i.canBeDoubled)) item.Obtain();
    }

    public void ObtainCanBeDouble(string eventName)
    {
        foreach (var item in Present.Where(i => i.canBeDoubled)) item.Obtain(eventName);
    }

    /// <summary>Doubles every item's amount in the reward, then grants it.</summary>
    public void ObtainDouble()
    {
        foreach (var item in Present)
        {
            // The doubled amount stays in the description: 5 is granted as 10, and a second call
            // grants 20. canBeDoubled is not asked.
            item.amount *= 2;
            item.Obtain();
        }
    }

    public void ObtainDouble(string eventName)
    {
        foreach (var item in Present)
        {
            item.amount *= 2;
            item.Obtain(eventName);
        }
    }

    /// <summary>Grants every item and shows a reward message listing them.</summary>
    public void Claim(string messageTitle)
    {
        var list = new List<Item?>();
        var text = "";
        foreach (var item in Present)
        {
            item.Obtain();
            list.Add(item.ToItem());
            var display = item.ToDisplayString();
            // An item without display text is still granted and listed, but gets no line in the
            // message.
            if (!string.IsNullOrEmpty(display)) text += LocalizeUtils.GetFormat(TermCategory.Shop, "Received {0}.", display) + "\n";
        }
        new Message { format = MessageFormat.Reward, title = messageTitle, content = text, rewardItemList = list }.Show();
    }

    public override string ToString() => $"[Reward: items={StringUtils.ArrayToString(_items)}]";
}

/// <summary>Grants its reward every time it is enabled.</summary>
public sealed class RewardOnEnable : Component
{
    public Reward _reward = new();
    public string _eventName = "";

    /// <summary>
    /// Uses the overload with an event name even when the name is left empty.
    /// </summary>
    protected override void OnEnable() => _reward.Obtain(_eventName);
}
