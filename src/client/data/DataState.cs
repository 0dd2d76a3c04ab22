using Korvex.Client.Net;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Data;

/// <summary>
/// The data layer's state for one run, kept by its World: the preferences store and the token's protector, the
/// stored login token once read, the picture folder and the pictures already loaded, and stored values being read ahead. <see cref="PreferencesManager"/>
/// and <see cref="NetworkManager"/> are doors to the current World's state. It is the network layer's token source.
/// </summary>
public sealed class DataState : ITokenSource
{
    public DataState(World world) => NetState.Of(world).Tokens = this;

    /// <summary>The state of the World the calling code runs for.</summary>
    public static DataState Current => Of(World.Current);

    public static DataState Of(World world) => world.Local(static w => new DataState(w));

    /// <summary>The store in use; memory until the host hands in the device's store.</summary>
    public IPreferencesStore Store { get; set; } = new MemoryPreferences();

    /// <summary>Encrypts tokens at rest; none stores them as they are (mock runs only).</summary>
    public TokenProtector? Protector { get; set; }

    /// <summary>The folder that holds the picture groups; none keeps pictures in memory only.</summary>
    public string? ImageFolder { get; set; }

    /// <summary>The stored login token once read or written.</summary>
    internal TokenData? TokenData { get; set; }

    /// <summary>Pictures by group and name, once loaded.</summary>
    internal Dictionary<(string Group, string Name), Sprite> Sprites { get; } = [];

    internal Lock SpriteLock { get; } = new();

    string? ITokenSource.Token => NetworkManager.TokenOf(this)?.Token;

    private readonly AheadQueue _ahead = new("Data ahead");
    private readonly Dictionary<string, (string Text, Task<object?> Value)> _readAhead = new(StringComparer.Ordinal);

    /// <summary>Starts making the object of a stored text away from the main thread.</summary>
    internal Task ReadAhead(string key, string text, Func<object?> read)
    {
        var made = _ahead.Run(read);
        _readAhead[key] = (text, made);
        return made.ContinueWith(_ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// The object read ahead from <paramref name="text"/>, once: only when it is made, made without a failure, and
    /// from the text stored now.
    /// </summary>
    internal bool TakeReadAhead<T>(string key, string text, out T? value)
    {
        value = default;
        if (!_readAhead.Remove(key, out var ahead) || !ahead.Value.IsCompletedSuccessfully || !string.Equals(ahead.Text, text, StringComparison.Ordinal))
            return false;
        if (ahead.Value.Result is not T made) return ahead.Value.Result is null && default(T) is null;
        value = made;
        return true;
    }
}
