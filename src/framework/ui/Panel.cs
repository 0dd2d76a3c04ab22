using Korvex.Engine;
using Quillmere.Essentials.State;
using Quillmere.StateManagement;

namespace Quillmere;

/// <summary>
/// A framework screen panel, shown and hidden by activating its own object. Panels that close on the back key
/// join one shared stack of shown panels, most recent on top.
/// </summary>
public class Panel : Component
{
    private static Stack<Panel> _shownPanels = new();

    /// <summary>Takes part in the shown-panel stack and is closed by the back key.</summary>
    public bool _hideOnBackClick;

    protected float _shownTime;

    public static IReadOnlyCollection<Panel> shownPanels => _shownPanels;

    public bool isShown => Owner is { } o && SceneObject.IsAlive(o) && o.ActiveSelf;

    public float shownDuration => FrameworkHost.RealTime - _shownTime;

    public virtual void Init() => StateManager.OnStateChanged += OnStateChanged;

    public virtual void Reset() => StateManager.OnStateChanged -= OnStateChanged;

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
        if (_hideOnBackClick)
        {
            if (show)
            {
                if (_shownPanels.Count == 0 || _shownPanels.Peek() != this) _shownPanels.Push(this);
            }
            else if (_shownPanels.Count > 0 && _shownPanels.Peek() == this) _shownPanels.Pop();
        }
        if (show) _shownTime = FrameworkHost.RealTime;
    }

    public static void Clear() => _shownPanels.Clear();

    public static void HideCurrent()
    {
        if (_shownPanels.Count > 0) _shownPanels.Pop().Hide();
    }

    public static void HideAll()
    {
        while (_shownPanels.Count > 0) _shownPanels.Pop().Hide();
    }

    internal static Panel? Top => _shownPanels.Count > 0 ? _shownPanels.Peek() : null;

    public static bool IsPanelShown<T>() where T : Panel => _shownPanels.Any(p => p is T);
    public static bool IsPanelOnTop<T>() where T : Panel => Top is T;
    public static bool IsNoPanelShownExcept<T>() where T : Panel => _shownPanels.All(p => p is T);

    internal static void ResetStatics() => _shownPanels = new Stack<Panel>();
}
