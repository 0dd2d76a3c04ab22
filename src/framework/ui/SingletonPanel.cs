namespace Quillmere;

/// <summary>A panel with one reachable instance in each world, found through the panel manager or the loaded scenes.</summary>
public abstract class SingletonPanel<T> : Panel where T : SingletonPanel<T>
{
    public static T? instance
    {
        get
        {
            if (InstanceSlot<T>.OfCurrent is not { } slot) return null;
            if (Presence.IsPresent(slot.Instance)) return slot.Instance;
            slot.Instance = PanelManager.Get<T>() ?? FrameworkHost.FindActive<T>();
            return slot.Instance;
        }
    }

    public static bool instanceExists => Presence.IsPresent(InstanceSlot<T>.OfCurrent?.Instance);

    public override void Init()
    {
        base.Init();
        if (InstanceSlot<T>.Of(this) is { } slot) slot.Instance = (T)this;
    }
}
