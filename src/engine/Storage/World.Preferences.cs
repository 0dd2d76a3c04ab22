namespace Korvex.Engine;

public sealed partial class World
{
    private Preferences? _preferences;

    /// <summary>
    /// The player's preferences, stored in the host's data folder; opened on first use and flushed when the
    /// world quits. Components can also take them by injection (<c>[Inject] Preferences</c>).
    /// </summary>
    public Preferences Preferences
    {
        get
        {
            if (_preferences is not null) return _preferences;
            _preferences = new Preferences(Path.Combine(Host.DataRoot, Preferences.FileName), () => Host.Clock.UtcNow);
            QuitRequested += FlushPreferences;
            return _preferences;
        }
    }

    private void FlushPreferences() => _preferences?.Flush();
}
