namespace Quillmere;

/// <summary>A panel with one reachable instance, found through the panel manager or the loaded scenes.</summary>
public abstract class SingletonPanel<T> : Panel where T : SingletonPanel<T>
{
    private static T? _instance;

    public static T? instance
    {
        get
        {
            if (Presence.IsPresent(_instance)) return _instance;
            _instance = PanelManager.Get<T>() ?? FrameworkHost.FindActive<T>();
            return _instance;
        }
    }

    public static bool instanceExists => Presence.IsPresent(_instance);

    public override void Init()
    {
        base.Init();
        _instance = (T)this;
    }
}
