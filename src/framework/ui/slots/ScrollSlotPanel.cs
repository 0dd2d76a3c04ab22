using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>A slot panel whose copies go into a scroll view's content, which can centre one of them.</summary>
public class ScrollSlotPanel<T> : Panel
{
    public SceneObject? _slotTemplate;
    public ScrollView? _scrollRect;
    public List<Slot<T>> _slotList = [];

    public virtual void InitSlots(T[] items)
    {
        for (var i = 0; i < items.Length; i++) GetSlot(i)?.Set(items[i]);
        RemoveUnusedSlots(items.Length);
    }

    public virtual void InitSlots(List<T> itemList) => InitSlots(itemList.ToArray());

    public Slot<T>? GetSlot(int index) => index < _slotList.Count ? _slotList[index] : AddSlot();

    public Slot<T>? AddSlot()
    {
        var holder = _scrollRect?.Content?.Owner;
        var missing = _scrollRect is null ? "Please assign a scroll view to hold all slots" : "Please assign a content to the scroll view to hold all slots";
        return SlotCopies.Add(this, holder, _slotTemplate, _slotList, missing);
    }

    public void RemoveUnusedSlots(int count) => SlotCopies.RemoveBeyond(_slotList, count);

    public void DestroyAllSlots() => SlotCopies.DestroyAll(_slotList);

    /// <summary>Scrolls the slot to the middle of the view once layout has placed it.</summary>
    public void CenterSlot(Slot<T> slot) => this.Run(async ct =>
    {
        await World.Scheduler.Frames(2, ct);
        if (_scrollRect is null || slot.Owner.Get<UiRect>() is not { } rect) return;
        if (_scrollRect.Horizontal) UIUtils.ScrollToCenter(_scrollRect, rect, 0);
        else if (_scrollRect.Vertical) UIUtils.ScrollToCenter(_scrollRect, rect, 1);
    });
}

/// <summary>A scroll slot panel that fills itself with every row of the framework table of its data.</summary>
public class ScrollDataSlotPanel<T> : ScrollSlotPanel<T> where T : BaseData, new()
{
    protected override void OnCreate()
    {
        if (DatabaseManager.GetDatas<T>() is { } rows) InitSlots(rows);
    }
}
