using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>Fills copies of a slot template under a holder from a list, reusing the copies it has and removing the rest.</summary>
public class SlotPanel<T> : Panel
{
    public UiRect? _slotHolder;
    public SceneObject? _slotTemplate;
    public List<Slot<T>> _slotList = [];

    public virtual void InitSlots(IEnumerable<T> items)
    {
        var count = 0;
        foreach (var item in items)
        {
            if (GetSlot(count) is { } slot) InitSlot(count, slot, item);
            count++;
        }
        RemoveUnusedSlots(count);
    }

    public virtual void InitSlot(int index, Slot<T> itemSlot, T item) => itemSlot.Set(item);

    public Slot<T>? GetSlot(int index) => index < _slotList.Count ? _slotList[index] : AddSlot();

    public Slot<T>? AddSlot() => SlotCopies.Add(this, _slotHolder?.Owner, _slotTemplate, _slotList, "Please assign a transform to hold all slots");

    public void RemoveUnusedSlots(int count) => SlotCopies.RemoveBeyond(_slotList, count);

    public void DestroyAllSlots() => SlotCopies.DestroyAll(_slotList);

    /// <summary>The first slot whose item equals <paramref name="item"/>.</summary>
    public Slot<T>? FindSlot(T item) => _slotList.Find(s => EqualityComparer<T>.Default.Equals(s.item, item));

    public bool TryFindSlot(T item, out Slot<T>? slot)
    {
        slot = FindSlot(item);
        return slot is not null;
    }
}

/// <summary>How the slot panels make and drop their copies.</summary>
internal static class SlotCopies
{
    /// <summary>A copy of the template under the holder, named for its place there, or null with an error line.</summary>
    public static TSlot? Add<TSlot>(Panel panel, SceneObject? holder, SceneObject? template, List<TSlot> list, string noHolder) where TSlot : Component
    {
        var name = panel.GetType().Name;
        if (holder is null)
        {
            Log.Error($"{name}:GetSlot - {noHolder}");
            return null;
        }
        if (template is null)
        {
            Log.Error($"{name}:GetSlot - Please assign a prefab for your slots");
            return null;
        }
        var copy = SceneObjectUtils.AddChild(holder, template);
        copy.Name = template.Name + holder.Children.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (copy.Get<TSlot>() is not { } slot)
        {
            Log.Error($"{name}:GetSlot - the slot template has no {typeof(TSlot).Name}");
            return null;
        }
        list.Add(slot);
        return slot;
    }

    public static void RemoveBeyond<TSlot>(List<TSlot> list, int count) where TSlot : Component
    {
        while (list.Count > count)
        {
            var last = list[^1];
            if (Presence.IsPresent(last)) last.Owner.Destroy();
            list.RemoveAt(list.Count - 1);
        }
    }

    public static void DestroyAll<TSlot>(List<TSlot> list) where TSlot : Component
    {
        for (var i = list.Count - 1; i >= 0; i--)
            if (Presence.IsPresent(list[i])) list[i].Owner.Destroy();
        list.Clear();
    }
}
