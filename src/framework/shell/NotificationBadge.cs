using Korvex.Engine;
using Quillmere;

/// <summary>
/// A "new" dot on a button or toggle, kept in the preferences under its key until the player uses the control.
/// Every badge on screen refreshes when any badge is added or removed (in the world the code runs for).
/// </summary>
public sealed class NotificationBadge : Component
{
    public const string PP_ALL_BADGE_KEYS = "all_badge_keys";

    public SceneObject? _badgeObject;

    /// <summary>Unique for each badge; it must not hold "|", which separates the stored list of keys.</summary>
    public string _badgeKey = "badge_unique_key";

    public bool _clearBadgeOnUiInteract = true;

    private Button? _attachedButton;
    private Toggle? _attachedToggle;

    private sealed class Events
    {
        public Action<string>? Added;
        public Action<string>? Removed;
    }

    private static Events Current => World.Current.Local<Events>();

    public static event Action<string>? AddBadgeRequestEvent
    {
        add => Current.Added += value;
        remove => Current.Added -= value;
    }

    public static event Action<string>? RemoveBadgeRequestEvent
    {
        add => Current.Removed += value;
        remove => Current.Removed -= value;
    }

    private static IPreferenceStore Store => FrameworkHost.Preferences;

    /// <summary>Stores the key (once), lists it, and raises the add event every time.</summary>
    public static void AddBadge(string badgeKey)
    {
        if (!Store.HasKey(badgeKey)) Store.SetInt(badgeKey, 1);
        var keys = GetAllBadgeKeys();
        if (!keys.Contains(badgeKey)) Store.SetString(PP_ALL_BADGE_KEYS, string.Join('|', keys.Append(badgeKey)));
        Current.Added?.Invoke(badgeKey);
    }

    public static void RemoveBadge(string badgeKey)
    {
        if (!Store.HasKey(badgeKey)) return;
        Store.DeleteKey(badgeKey);
        var keys = GetAllBadgeKeys().ToList();
        if (keys.Remove(badgeKey)) Store.SetString(PP_ALL_BADGE_KEYS, string.Join('|', keys));
        Current.Removed?.Invoke(badgeKey);
    }

    public static bool HasBadge(string badgeKey) => Store.HasKey(badgeKey);

    public static void DismissAllBadges()
    {
        foreach (var key in GetAllBadgeKeys()) RemoveBadge(key);
    }

    /// <summary>The stored keys, split on "|" with empty parts kept; none when nothing is stored.</summary>
    public static string[] GetAllBadgeKeys() => Store.HasKey(PP_ALL_BADGE_KEYS) ? DataUtils.GetStringArray(Store.GetString(PP_ALL_BADGE_KEYS)) : [];

    public void GiveBadge() => AddBadge(_badgeKey);

    public void ClearBadge() => RemoveBadge(_badgeKey);

    public void ToggleNotification() => _badgeObject?.SetActive(HasBadge(_badgeKey));

    private void OnAnyBadge(string _) => ToggleNotification();

    private void OnInteract() => RemoveBadge(_badgeKey);

    private void OnToggled(bool _) => RemoveBadge(_badgeKey);

    protected override void OnEnable()
    {
        AddBadgeRequestEvent += OnAnyBadge;
        RemoveBadgeRequestEvent += OnAnyBadge;
        ToggleNotification();
        if (!_clearBadgeOnUiInteract) return;
        _attachedButton = Owner.Get<Button>();
        _attachedToggle = Owner.Get<Toggle>();
        if (_attachedButton is not null) _attachedButton.Clicked += OnInteract;
        if (_attachedToggle is not null) _attachedToggle.ValueChanged += OnToggled;
    }

    protected override void OnDisable()
    {
        AddBadgeRequestEvent -= OnAnyBadge;
        RemoveBadgeRequestEvent -= OnAnyBadge;
        if (_attachedButton is not null) _attachedButton.Clicked -= OnInteract;
        if (_attachedToggle is not null) _attachedToggle.ValueChanged -= OnToggled;
        _attachedButton = null;
        _attachedToggle = null;
    }
}
