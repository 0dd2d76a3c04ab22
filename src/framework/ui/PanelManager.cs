/*
 * Finds panels by class and routes the back key. OnCreate initialises the panels on direct
 * children and enters them in the world's PanelRegistry, which the static methods then search for
 * the current world. OnUpdate polls the key and gives it to the top of the registry's stack or,
 * when that is empty, to the chosen last action. OnDestroy resets the child panels and empties the
 * registry's panel table.
 */
using Korvex.Engine;
using Quillmere.Essentials.State;
using Quillmere.StateManagement;

namespace Quillmere;

/// <summary>What the back key does when no panel is stacked.</summary>
public enum LastBackClickAction { QuitGame = 0, OpenSettings = 1, Callback = 2, None = 3 }

/// <summary>What the panel manager needs of the game's shell: the settings screen.</summary>
public interface IBackKeyServices
{
    void ToggleSettings();
}

/// <summary>
/// Registers the panels that are direct children of its object (by exact class) and answers the back key: the
/// top stacked panel gets it, and with none stacked the chosen <see cref="LastBackClickAction"/> runs.
/// </summary>
public sealed class PanelManager : Component
{
    public bool _allowEscapeKey = true;
    public LastBackClickAction _lastBackClickAction = LastBackClickAction.QuitGame;
    /// <summary>
    /// Keeps a second press from opening another quit message while one is up; the cancel callback
    /// clears it.
    /// </summary>
    private bool _isQuitGameConfirmShown;

    /// <summary>The game's settings screen in the current world; without it the back key's settings action does nothing.</summary>
    public static IBackKeyServices? Services
    {
        // Reading leaves a world without a registry as it is, while setting creates one.
        get => PanelRegistry.OfCurrentOrNull?.Services;
        set => PanelRegistry.OfCurrent.Services = value;
    }

    /// <summary>Raised when the back key on an empty stack hands the quit to the game (<see cref="LastBackClickAction.Callback"/>).</summary>
    public static event Action? gameQuitted
    {
        add => PanelRegistry.OfCurrent.GameQuitted += value;
        remove
        {
            if (PanelRegistry.OfCurrentOrNull is { } panels) panels.GameQuitted -= value;
        }
    }

    public static PanelManager? instance
    {
        get
        {
            if (FrameworkHost.World is not { } world) return null;
            var panels = PanelRegistry.Of(world);
            // A stored manager that is no longer present is replaced by the result of a search,
            // which may be null.
            if (!Presence.IsPresent(panels.Manager)) panels.Manager = FrameworkHost.FindActive<PanelManager>();
            return panels.Manager;
        }
    }

    public bool isQuitGameConfirmShown => _isQuitGameConfirmShown;

    public static void AddPanel(Panel panel) => (Presence.WorldOf(panel) is { } world ? PanelRegistry.Of(world) : PanelRegistry.OfCurrent).Panels[panel.GetType()] = panel;

    public static new T? Get<T>() where T : Panel
    {
        if (PanelRegistry.OfCurrentOrNull?.Panels is not { } all) return null;
        if (all.TryGetValue(typeof(T), out var exact) && Presence.IsPresent(exact)) return (T)exact;
        // Entries are keyed by exact class, so asking for a base class needs this scan: a request
        // for Panel finds no key of that type but matches a stored PausePanel.
        foreach (var p in all.Values)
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
        PanelRegistry.OfCurrent.Panels.Remove(typeof(T));
        panel.Destroy();
    }

    /// <summary>
    /// Affects stacked panels only; the action for an empty stack is gated by _allowEscapeKey
    /// instead.
    /// </summary>
    public static void ToggleEscapeKeyAllowed(bool isAllowed) => PanelRegistry.OfCurrent.EscapeKeyAllowed = isAllowed;

    public void ResetQuitGameConfirmShown() => _isQuitGameConfirmShown = false;

    protected override void OnCreate()
    {
        var panels = PanelRegistry.Of(World);
        panels.Manager ??= this;
        // Init may run code that changes the children, so the loop walks a copy.
        foreach (var child in Owner.Children.ToArray())
        {
            if (child.Get<Panel>() is not { } panel) continue;
            panel.Init();
            panels.Panels[panel.GetType()] = panel;
        }
    }

    protected override void OnDestroy()
    {
        // Reset undoes the event subscriptions made in Init and must run even when the world has
        // no registry, hence its place before the check.
        foreach (var child in Owner.Children.ToArray()) child.Get<Panel>()?.Reset();
        if (Presence.WorldOf(this)?.LocalOrNull<PanelRegistry>() is not { } panels) return;
        panels.Panels.Clear();
        if (panels.Manager == this) panels.Manager = null;
    }

    protected override void OnUpdate()
    {
        if (!_allowEscapeKey || !World.Input.BackPressed) return;
        var panels = PanelRegistry.Of(World);
        if (panels.Shown.Count > 0)
        {
            // Peek leaves the panel stacked; it comes off only if its own back handling hides it.
            if (panels.EscapeKeyAllowed) panels.Shown.Peek().TriggerBackClick();
            // A stacked panel uses up the key even when it is not allowed to act, so the last
            // action stays out of reach.
            return;
        }
        switch (_lastBackClickAction)
        {
            case LastBackClickAction.QuitGame:
                if (_isQuitGameConfirmShown) return;
                _isQuitGameConfirmShown = true;
                // Taken now so that the callback quits the world in which the key was pressed,
                // however late the player confirms.
                var world = World;
                new Message
                {
                    format = MessageFormat.Notice,
                    title = LocalizeUtils.GetFormat(TermCategory.Message, "sure?", LocalizeUtils.Get(TermCategory.Default, "Korvex of Ulmari")),
                    content = LocalizeUtils.Get(TermCategory.Message, "ure?"),
                    confirmCallback = () => world.Quit(),
                    cancelCallback = ResetQuitGameConfirmShown,
                }.Show();
                break;
            case LastBackClickAction.OpenSettings:
                if (StateManager.Compare([State.Game, State.PauseGame])) panels.Services?.ToggleSettings();
                break;
            case LastBackClickAction.Callback:
                panels.RaiseGameQuitted();
                break;
        }
    }
}
