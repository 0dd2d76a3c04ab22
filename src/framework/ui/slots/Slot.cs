using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>A widget bound to one item; panels fill lists of them.</summary>
public class Slot<T> : Component
{
    public T? item;

    public virtual void Set(T t) => item = t;

    /// <summary>Shows or hides the slot's own object.</summary>
    public virtual void Toggle(bool show) => Owner.SetActive(show);

    public virtual void Refresh() { }

    public virtual void CopyFrom(object obj) { }
}

/// <summary>A slot whose item is its data.</summary>
public class DataSlot<T> : Slot<T>
{
    public T? data { get => item; set => item = value; }
}

/// <summary>A slot of the item panels, which fill it through <see cref="SetItem"/>.</summary>
public class ItemSlot<T> : Slot<T>
{
    public virtual void SetItem(T value) => Set(value);
}
