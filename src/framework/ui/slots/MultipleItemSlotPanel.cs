/*
 * Keeps one list of slots per row in _slotDict and one routine per row in _filling, so rows fill
 * independently of each other. Set checks the row, stops that row's former routine and starts
 * SetRoutine, which reuses the slots the row has, creates the rest and wraps the work in PreSet
 * and PostSet. A row's list comes into being with its first fill; until then lookups find nothing
 * and removals do nothing.
 */
using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>
/// Item slots in several rows, each under its own holder and filled over frames like <see cref="ItemSlotPanel{T}"/>:
/// the items of a row are packed past missing entries, and a new fill of a row replaces one still running.
/// Filling never removes a row's surplus slots; <see cref="DestroyUnusedSlots"/> does.
/// </summary>
public class MultipleItemSlotPanel<T> : Panel where T : class
{
    public SceneObject? _slotTemplate;
    public SceneObject[] _slotParentTFs = [];
    public IScrollOcclusion?[] _viewOcclusions = [];
    public int _batchInstantiateCount;
    public Dictionary<int, List<ItemSlot<T>>> _slotDict = [];
    private readonly Dictionary<int, Routine> _filling = [];

    public Routine? Set(int rowIndex, List<T?> itemList)
    {
        if (rowIndex < 0 || rowIndex >= _slotParentTFs.Length)
        {
            Log.Error($"MultipleItemSlotPanel:Set - Invalid rowIndex={rowIndex}");
            return null;
        }
        // Only this row's routine is stopped; two of them would write the same slots.
        if (_filling.TryGetValue(rowIndex, out var running)) running.Stop();
        return _filling[rowIndex] = TimeManager.Start(ct => SetRoutine(rowIndex, itemList, ct));
    }

    public virtual async Task SetRoutine(int rowIndex, List<T?> itemList, CancellationToken ct)
    {
        PreSet(rowIndex);
        if (!_slotDict.TryGetValue(rowIndex, out var row)) _slotDict[rowIndex] = row = [];
        var used = 0;
        for (var i = 0; i < itemList.Count; i++)
        {
            // A missing entry is logged and takes no slot, so the next item closes the gap.
            if (itemList[i] is not { } item) Log.Error($"MultipleItemSlotPanel:SetRoutine - no item at position {i} of row {rowIndex}");
            else
            {
                // A reused slot gets its item here, while a new one already got it in CreateSlot
                // and only joins the row. If a row of 5 slots receives 3 items, slots 3 and 4 keep
                // their former items until DestroyUnusedSlots is called with 3.
                if (GetSlot(rowIndex, used) is { } slot) slot.SetItem(item);
                else if (CreateSlot(rowIndex, item) is { } created) row.Add(created);
                used++;
            }
            // Counts positions, missing ones too: a batch of 3 pauses after 0, 3 and 6.
            if (_batchInstantiateCount > 0 && i % _batchInstantiateCount == 0) await FrameworkHost.RequireWorld.Scheduler.NextFrame(ct);
        }
        await FrameworkHost.RequireWorld.Scheduler.NextFrame(ct);
        PostSet(rowIndex);
    }

    public virtual void PreSet(int rowIndex) => Occlusion(rowIndex)?.ResetOcclusion();
    public virtual void PostSet(int rowIndex) => Occlusion(rowIndex)?.InitOcclusion();

    /// <summary>
    /// The row must have a holder in _slotParentTFs, which Set has checked. The caller adds the
    /// result to the row.
    /// </summary>
    public virtual ItemSlot<T>? CreateSlot(int rowIndex, T item)
    {
        if (_slotTemplate is null) return null;
        var slot = SceneObjectUtils.AddChild(_slotParentTFs[rowIndex], _slotTemplate).Get<ItemSlot<T>>();
        slot?.SetItem(item);
        return slot;
    }

    public virtual void RemoveSlot(int rowIndex, int slotIndex)
    {
        if (!_slotDict.TryGetValue(rowIndex, out var row) || slotIndex < 0 || slotIndex >= row.Count || !Presence.IsPresent(row[slotIndex])) return;
        row[slotIndex].Owner.Destroy();
        row.RemoveAt(slotIndex);
    }

    public ItemSlot<T>? GetSlot(int rowIndex, int slotIndex) =>
        _slotDict.TryGetValue(rowIndex, out var row) && slotIndex >= 0 && slotIndex < row.Count ? row[slotIndex] : null;

    public ItemSlot<T>? GetSlot(T? item)
    {
        // Compares by reference, so an equal but separate object is not found.
        if (item is null) return null;
        foreach (var row in _slotDict.Values)
            if (row.Find(s => ReferenceEquals(s.item, item)) is { } found) return found;
        return null;
    }

    public Dictionary<int, List<ItemSlot<T>>> GetAllSlots() => _slotDict;

    public void DestroyAllSlots(int rowIndex)
    {
        // The emptied list stays in the dictionary for the row's next fill, whereas the overload
        // for all rows drops the lists as well.
        if (_slotDict.TryGetValue(rowIndex, out var row)) SlotCopies.DestroyAll(row);
    }

    public void DestroyAllSlots()
    {
        foreach (var row in _slotDict.Values) SlotCopies.DestroyAll(row);
        _slotDict.Clear();
    }

    public void DestroyUnusedSlots(int rowIndex, int count)
    {
        if (_slotDict.TryGetValue(rowIndex, out var row)) SlotCopies.RemoveBeyond(row, count);
    }

    /// <summary>
    /// Rows without an occlusion, or past the end of a shorter array, yield null, and PreSet and
    /// PostSet then do nothing.
    /// </summary>
    private IScrollOcclusion? Occlusion(int rowIndex) => rowIndex >= 0 && rowIndex < _viewOcclusions.Length ? _viewOcclusions[rowIndex] : null;
}
