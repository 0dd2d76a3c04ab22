using Korvex.Engine;
using Quillmere.Essentials.State;
using Quillmere.StateManagement;

namespace Quillmere;

/// <summary>
/// A framework screen panel, shown and hidden by activating its own object. Panels that close on the back key
/// join their world's stack of shown panels, most recent on top.
/// </summary>
public class Panel : Component
{
    /// <summary>Takes part in the shown-panel stack and is closed by the back key.</summary>
    public bool _hideOnBackClick;

    protected float _shownTime;
    private WorldStates? _states;

    /// <summary>The current world's shown back-closable panels, top first.</summary>
    public static IReadOnlyCollection<Panel> shownPanels => PanelRegistry.OfCurrentOrNull?.Shown ?? (IReadOnlyCollection<Panel>)[];

    public bool isShown => Owner is { } o && SceneObject.IsAlive(o) && o.ActiveSelf;

    public float shownDuration => FrameworkHost.RealTime - _shownTime;

    public virtual void Init()
    {
        _states = Presence.WorldOf(this) is { } world ? WorldStates.Of(world) : null;
        if (_states is not null) _states.StateChanged += OnStateChanged;
    }

    public virtual void Reset()
    {
        if (_states is not null) _states.StateChanged -= OnStateChanged;
    }

    public virtual void OnStateChanged(State state) { }

    public virtual void TriggerBackClick()
    {
        if (_hideOnBackClick) OnBackClick();
    }

    public virtual void OnBackClick() => Hide();

    public virtual void Show() => Toggle(true);

    public virtual void Hide() => Toggle(false);

    public virtual void Toggle(bool show)
    {
        if (Owner is { } o && SceneObject.IsAlive(o)) o.SetActive(show);
        if (_hideOnBackClick && Presence.WorldOf(this) is { } world)
        {
            var shown = PanelRegistry.Of(world).Shown;
            if (show)
            {
                if (shown.Count == 0 || shown.Peek() != this) shown.Push(this);
            }
            else if (shown.Count > 0 && shown.Peek() == this) shown.Pop();
        }
        if (show) _shownTime = FrameworkHost.RealTime;
    }

    public static void Clear() => PanelRegistry.OfCurrentOrNull?.Shown.Clear();

    public static void HideCurrent()
    {
        if (PanelRegistry.OfCurrentOrNull?.Shown is { Count: > 0 } shown) shown.Pop().Hide();
    }

    public static void HideAll()
    {
        if (PanelRegistry.OfCurrentOrNull?.Shown is not { } shown) return;
        while (shown.Count > 0) shown.Pop().Hide();
    }

    internal static Panel? Top => PanelRegistry.OfCurrentOrNull?.Shown is { Count: > 0 } shown ? shown.Peek() : null;

    public static bool IsPanelShown<T>() where T : Panel => shownPanels.Any(p => p is T);
    public static bool IsPanelOnTop<T>() where T : Panel => Top is T;
    public static bool IsNoPanelShownExcept<T>() where T : Panel => shownPanels.All(p => p is T);
}
