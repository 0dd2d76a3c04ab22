using Korvex.Engine;
using Quillmere.Essentials.State;
using Quillmere.StateManagement;

namespace Quillmere;

/// <summary>What the back key does when no panel is stacked.</summary>
public enum LastBackClickAction { QuitGame = 0, OpenSettings = 1, Callback = 2, None = 3 }

/// <summary>What the panel manager needs of the game's shell: the quit question and the settings screen.</summary>
public interface IBackKeyServices
{
    /// <summary>Asks whether to quit; <paramref name="confirm"/> quits, <paramref name="cancel"/> dismisses.</summary>
    void ShowQuitConfirmation(string title, string content, Action confirm, Action cancel);

    void ToggleSettings();
}

/// <summary>
/// Registers the panels that are direct children of its object (by exact class) and answers the back key: the
/// top stacked panel gets it, and with none stacked the chosen <see cref="LastBackClickAction"/> runs.
/// </summary>
public sealed class PanelManager : Component
{
    private static Dictionary<Type, Panel> _panelDict = [];
    private static bool _isEscapeKeyAllowed = true;
    private static PanelManager? _instance;

    public bool _allowEscapeKey = true;
    public LastBackClickAction _lastBackClickAction = LastBackClickAction.QuitGame;
    private bool _isQuitGameConfirmShown;

    /// <summary>The game's quit question and settings screen; without them those back-key actions log and do nothing.</summary>
    public static IBackKeyServices? Services { get; set; }

    public static event Action? gameQuitted;

    public static PanelManager? instance
    {
        get
        {
            if (!Presence.IsPresent(_instance)) _instance = FrameworkHost.FindActive<PanelManager>();
            return _instance;
        }
    }

    public bool isQuitGameConfirmShown => _isQuitGameConfirmShown;

    public static void AddPanel(Panel panel) => _panelDict[panel.GetType()] = panel;

    public static new T? Get<T>() where T : Panel
    {
        if (_panelDict.TryGetValue(typeof(T), out var exact) && Presence.IsPresent(exact)) return (T)exact;
        foreach (var p in _panelDict.Values)
            if (p is T t && Presence.IsPresent(p)) return t;
        return null;
    }

    public static bool IsShown<T>() where T : Panel => Get<T>() is { isShown: true };

    public static void Toggle<T>(bool doShow) where T : Panel
    {
        if (Get<T>() is { } panel) panel.Toggle(doShow);
        else Log.Warning($"PanelManager:Toggle - Panel type={typeof(T).Name} not found.");
    }

    public static void Show<T>() where T : Panel => Toggle<T>(true);
    public static void Hide<T>() where T : Panel => Toggle<T>(false);

    public static void Destroy<T>() where T : Panel
    {
        if (Get<T>() is not { } panel) return;
        _panelDict.Remove(typeof(T));
        panel.Destroy();
    }

    public static void ToggleEscapeKeyAllowed(bool isAllowed) => _isEscapeKeyAllowed = isAllowed;

    public void ResetQuitGameConfirmShown() => _isQuitGameConfirmShown = false;

    protected override void OnCreate()
    {
        _instance ??= this;
        foreach (var child in Owner.Children.ToArray())
        {
            if (child.Get<Panel>() is not { } panel) continue;
            panel.Init();
            AddPanel(panel);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var child in Owner.Children.ToArray()) child.Get<Panel>()?.Reset();
        _panelDict.Clear();
        if (_instance == this) _instance = null;
    }

    protected override void OnUpdate()
    {
        if (!_allowEscapeKey || !World.Input.BackPressed) return;
        if (Panel.Top is { } top)
        {
            if (_isEscapeKeyAllowed) top.TriggerBackClick();
            return;
        }
        switch (_lastBackClickAction)
        {
            case LastBackClickAction.QuitGame:
                if (_isQuitGameConfirmShown) return;
                if (Services is null)
                {
                    Log.Warning("PanelManager:OnBackKey - No quit confirmation is supplied");
                    return;
                }
                _isQuitGameConfirmShown = true;
                var title = LocalizeUtils.GetFormat(TermCategory.Message, "sure?", LocalizeUtils.Get(TermCategory.Default, "Korvex of Ulmari"));
                Services.ShowQuitConfirmation(title, LocalizeUtils.Get(TermCategory.Message, "ure?"), () => World.Quit(), ResetQuitGameConfirmShown);
                break;
            case LastBackClickAction.OpenSettings:
                if (StateManager.Compare([State.Game, State.PauseGame])) Services?.ToggleSettings();
                break;
            case LastBackClickAction.Callback:
                gameQuitted?.Invoke();
                break;
        }
    }

    internal static void ResetStatics()
    {
        _panelDict = [];
        _isEscapeKeyAllowed = true;
        _instance = null;
        gameQuitted = null;
        Services = null;
    }
}
