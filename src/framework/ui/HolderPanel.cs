namespace Quillmere;

/// <summary>A panel that passes its initialisation and reset on to every panel below it.</summary>
public sealed class HolderPanel : Panel
{
    public override void Init()
    {
        base.Init();
        foreach (var p in Owner.FindAllInChildren<Panel>(includeInactive: true))
            if (p != this) p.Init();
    }

    public override void Reset()
    {
        base.Reset();
        foreach (var p in Owner.FindAllInChildren<Panel>(includeInactive: true))
            if (p != this) p.Reset();
    }
}
