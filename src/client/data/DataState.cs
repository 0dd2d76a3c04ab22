using Korvex.Client.Net;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Data;

/// <summary>
/// The data layer's state for one run, kept by its World: the preferences store and the token's protector, the
/// stored login token once read, the picture folder and the pictures already loaded. <see cref="PreferencesManager"/>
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
}
