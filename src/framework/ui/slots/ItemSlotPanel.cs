/*
 * Shows a list of items in reusable slots, spreading the work over frames. Set starts a routine
 * that goes through SetRoutine to Fill, which resets occlusion and scroll position, writes the
 * items into slots, removes the surplus and hands the slots back to the occlusion. A slot's index
 * in _slotList is its place among the existing items, not the item's index in the source.
 */
using System.Numerics;
using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>
/// Fills item slots under a parent over several frames, a batch a frame, around the scroll view's occlusion.
/// Missing entries are passed over and the items that exist are packed in order. A new fill replaces one that
/// is still running, so the newest list is what stays shown.
/// </summary>
public class ItemSlotPanel<T> : Panel where T : class
{
    public SceneObject? _slotTemplate;
    public SceneObject? _slotParentTF;
    public IScrollOcclusion? _viewOcclusion;
    public int _batchInstantiateCount;
    public UiRect? _contentRectTF;
    public Vector2 _defaultScrollPosition;
    public List<ItemSlot<T>> _slotList = [];
    private Routine? _filling;

    public override void Init()
    {
        base.Init();
        _contentRectTF = _slotParentTF?.Get<UiRect>();
        // Each fill puts the content back here, so a new list opens where the view stood at Init.
        _defaultScrollPosition = _contentRectTF?.AnchoredPosition ?? Vector2.Zero;
    }

    /// <summary>
    /// Fill reads the caller's list across frames without copying it, so a change made meanwhile
    /// shows in entries not yet reached.
    /// </summary>
    public Routine Set(List<T?> itemList) => Start(ct => SetRoutine(itemList, ct));
    public Routine Set(T?[] itemArray) => Start(ct => SetRoutine(itemArray, ct));

    public virtual Task SetRoutine(List<T?> itemList, CancellationToken ct) => Fill(itemList, ct);
    public virtual Task SetRoutine(T?[] itemArray, CancellationToken ct) => Fill(itemArray, ct);

    public virtual void PreSet() => _viewOcclusion?.ResetOcclusion();
    public virtual void PostSet() => _viewOcclusion?.InitOcclusion();

    public virtual ItemSlot<T>? GetOrCreateSlot(int index)
    {
        // Adds slots until the index exists, giving up with null when there is no template or its
        // copy carries no item slot.
        while (index >= _slotList.Count)
        {
            if (CreateSlot() is not { } created) return null;
            _slotList.Add(created);
        }
        return GetSlot(index);
    }

    public virtual ItemSlot<T>? CreateSlot()
    {
        if (_slotTemplate is null) return null;
        return SceneObjectUtils.AddChild(_slotParentTF, _slotTemplate).Get<ItemSlot<T>>();
    }

    public virtual void RemoveSlot(int index)
    {
        if (index < 0 || index >= _slotList.Count || !Presence.IsPresent(_slotList[index])) return;
        _slotList[index].Owner.Destroy();
        // Later slots move down by one, so removing several by index has to run from the end.
        _slotList.RemoveAt(index);
    }

    public virtual ItemSlot<T>? GetSlot(int index) => index >= 0 && index < _slotList.Count ? _slotList[index] : null;

    public ItemSlot<T>? GetSlot(T? item) => item is null ? null : _slotList.Find(s => ReferenceEquals(s.item, item));

    public List<ItemSlot<T>> GetAllSlots() => _slotList;

    public virtual void DestroyAllSlots() => SlotCopies.DestroyAll(_slotList);

    public void RemoveUnusedSlots(int count) => SlotCopies.RemoveBeyond(_slotList, count);

    private Routine Start(Func<CancellationToken, Task> fill)
    {
        // Stopped before the next one starts, since both would write the same slots.
        _filling?.Stop();
        _filling = TimeManager.Start(fill);
        return _filling;
    }

    private async Task Fill(IReadOnlyList<T?> items, CancellationToken ct)
    {
        PreSet();
        if (_contentRectTF is not null) _contentRectTF.AnchoredPosition = _defaultScrollPosition;
        var used = 0;
        for (var i = 0; i < items.Count; i++)
        {
            // Only a filled slot advances the count: a, null, b go to slots 0 and 1.
            if (items[i] is { } item && GetOrCreateSlot(used) is { } slot)
            {
                slot.SetItem(item);
                used++;
            }
            // With a batch of 4 the pauses follow positions 0, 4 and 8, missing entries included;
            // zero or less means no pause inside the loop.
            if (_batchInstantiateCount > 0 && i % _batchInstantiateCount == 0) await NextFrame(ct);
        }
        for (var i = _slotList.Count - 1; i >= used; i--) RemoveSlot(i);
        await NextFrame(ct);
        PostSet();
    }

    private static Task NextFrame(CancellationToken ct) => FrameworkHost.RequireWorld.Scheduler.NextFrame(ct);
}
