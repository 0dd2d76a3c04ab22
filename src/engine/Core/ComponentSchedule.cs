namespace Korvex.Engine;

/// <summary>
/// The running components of a world, kept sorted by execution order and then by the order they were added.
/// Components that join during a phase run from the next phase on; components that leave stop at once.
/// </summary>
internal sealed class ComponentSchedule
{
    public enum Phase { FixedStep, Update, LateUpdate }

    private static readonly Comparison<Component> ByOrder = static (a, b) =>
        a.ExecutionOrder != b.ExecutionOrder ? a.ExecutionOrder.CompareTo(b.ExecutionOrder) : a.RegistrationIndex.CompareTo(b.RegistrationIndex);

    private readonly List<Component> _running = [];
    private List<Component> _joining = [];
    private List<Component> _merging = [];
    private readonly List<Component> _toStart = [];
    private bool _dirty;

    public void Add(Component c)
    {
        if (!c.Scheduled) _joining.Add(c);
        if (!c.IsStarted) _toStart.Add(c);
    }

    public void Remove(Component c)
    {
        if (!_joining.Remove(c)) _dirty |= c.Scheduled;
        _toStart.Remove(c);
    }

    /// <summary>Whether components have been enabled whose start hook has not run yet.</summary>
    public bool StartsPending => _toStart.Count > 0;

    public IEnumerable<Component> All()
    {
        Merge();
        return _running.Where(static c => c.IsActiveAndEnabled).ToArray();
    }

    /// <summary>Gives each newly enabled component its start hook before its first update.</summary>
    public void StartPending()
    {
        while (_toStart.Count > 0)
        {
            var batch = _toStart.ToArray();
            _toStart.Clear();
            Array.Sort(batch, ByOrder);
            foreach (var c in batch) c.Start();
        }
    }

    public void Run(Phase phase)
    {
        Merge();
        var list = _running;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled || !c.IsStarted) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Update when c.WantsUpdate: c.CallUpdate(); break;
                    case Phase.LateUpdate when c.WantsLateUpdate: c.CallLateUpdate(); break;
                    case Phase.FixedStep when c.WantsFixedStep: c.CallFixedStep(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{c.GetType().Name}.On{phase} on {c.Owner?.Path}");
            }
        }
    }

    private void Merge()
    {
        if (_dirty)
        {
            _running.RemoveAll(static c =>
            {
                if (c.IsActiveAndEnabled) return false;
                c.Scheduled = false;
                return true;
            });
            _dirty = false;
        }
        if (_joining.Count == 0) return;
        // The joiners are taken out before they are merged: whatever joins meanwhile waits for the next merge.
        var joining = _joining;
        (_joining, _merging) = (_merging, joining);
        foreach (var c in joining)
        {
            if (!c.IsActiveAndEnabled) continue;
            var at = _running.BinarySearch(c, Comparer<Component>.Create(ByOrder));
            _running.Insert(at < 0 ? ~at : at, c);
            c.Scheduled = true;
        }
        joining.Clear();
    }
}
