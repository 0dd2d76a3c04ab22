using Korvex.Engine;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Korvex.Client.Data;

/// <summary>
/// Objects kept in the preferences store as JSON under their type's name (or an explicit key). The token
/// under "TokenData" and inside "PlayerInfoModel" is stored encrypted; the keys stay the same. The store is
/// the current World's (<see cref="DataState"/>).
/// </summary>
public static partial class PreferencesManager
{
    public const string Prefix = "";

    private static DataState State => DataState.Current;

    /// <summary>The store in use; memory until the host hands in the device's store.</summary>
    public static IPreferencesStore Store => State.Store;

    /// <summary>Encrypts tokens at rest; none stores them as they are (mock runs only).</summary>
    public static TokenProtector? Protector => State.Protector;

    /// <summary>Points the current World's manager at a store and a token protector, forgetting cached values.</summary>
    public static void Use(IPreferencesStore store, TokenProtector? protector, string? imageFolder = null)
    {
        var state = State;
        state.Store = store;
        state.Protector = protector;
        state.ImageFolder = imageFolder;
        state.TokenData = null;
        ClearImageMemory();
    }

    /// <summary>Stores the value under its type's name; a worker writes it to the disk, so the screen never waits for it.</summary>
    public static void SaveData<T>(T data) => SaveData(typeof(T).Name, data, true);

    /// <summary>Stores the value under <paramref name="key"/>; with <paramref name="SaveInCache"/> a worker writes the store to the disk.</summary>
    public static void SaveData<T>(string key, T data, bool SaveInCache)
    {
        Store.SetString(Prefix + key, Serialize(data, key));
        if (SaveInCache)
            _ = Store.FlushAsync();
    }

    public static T? GetData<T>() => GetData<T>(typeof(T).Name);

    public static T? GetData<T>(string key)
    {
        var text = Store.GetString(Prefix + key, "");
        if (string.IsNullOrEmpty(text)) return default;
        return State.TakeReadAhead<T>(key, text, out var ahead) ? ahead : Deserialize<T>(text, key);
    }

    /// <summary>
    /// Reads the value under the name of <typeparamref name="T"/> into an object on a thread of its own, so that
    /// the next <see cref="GetData{T}()"/> finds it made while the stored text is still the same; a later read,
    /// or one that comes before the object is made, reads the text itself, as ever.
    /// </summary>
    /// <returns>A task that ends when the object is made (or could not be).</returns>
    public static Task ReadAhead<T>()
    {
        var key = typeof(T).Name;
        var text = Store.GetString(Prefix + key, "");
        if (string.IsNullOrEmpty(text) || IsTokenKey(key)) return Task.CompletedTask;
        return State.ReadAhead(key, text, () => JsonConvert.DeserializeObject<T>(text, JsonProfiles.Store));
    }

    public static void RemoveData<T>() => RemoveData(typeof(T).Name);

    public static void RemoveData(string key)
    {
        if (Store.HasKey(Prefix + key))
            Store.Delete(Prefix + key);
    }

    public static void DeleteAllPrefs() => Store.DeleteAll();

    public static string Serialize<T>(T inp) => JsonProfiles.Write(inp);

    public static T? Deserialize<T>(string inp)
    {
        try
        {
            return JsonConvert.DeserializeObject<T>(inp, JsonProfiles.Store);
        }
        catch (JsonException e)
        {
            Log.Error("PreferencesManager.Deserialize - " + e.Message);
            return default;
        }
    }

    /// <summary>
    /// Stores the profile and takes over its token when it carries another one. The first token of a run's player is
    /// on the disk at once; one that replaces a stored token (each profile's answer brings a fresh one) goes with the
    /// worker's write, as the one before still signs the player in should the run end first.
    /// </summary>
    public static void SavePlayerData(PlayerInfoModel playerInfoModel)
    {
        var token = playerInfoModel.Token;
        if (!string.IsNullOrEmpty(token) && NetworkManager.TokenData?.Token is var stored && stored != token)
        {
            if (string.IsNullOrEmpty(stored)) NetworkManager.TokenData = new TokenData(token);
            else NetworkManager.Renew(new TokenData(token));
        }
        SaveData(playerInfoModel);
    }

    private static bool IsTokenKey(string key) => key is nameof(TokenData) or nameof(PlayerInfoModel);

    private static string Serialize<T>(T data, string key)
    {
        var text = Serialize(data);
        if (Protector == null || !IsTokenKey(key) || data == null)
            return text;
        var json = JObject.Parse(text);
        if (json["Token"] is JValue { Type: JTokenType.String } token && !string.IsNullOrEmpty((string?)token))
            token.Value = Protector.Protect((string)token!);
        return json.ToString(Formatting.None);
    }

    private static T? Deserialize<T>(string text, string key)
    {
        if (IsTokenKey(key) && Protector != null)
        {
            try
            {
                if (JToken.Parse(text) is JObject json && json["Token"] is JValue { Type: JTokenType.String } token)
                {
                    token.Value = Protector.Unprotect((string)token!);
                    text = json.ToString(Formatting.None);
                }
            }
            catch (JsonException e)
            {
                Log.Error("PreferencesManager.Deserialize - " + e.Message);
                return default;
            }
        }
        return Deserialize<T>(text);
    }
}

/// <summary>The stored session token (the current World's).</summary>
public static class NetworkManager
{
    /// <summary>
    /// The stored login token, cached once read; setting none stores the JSON null literal. A token set is on the
    /// disk when the setter returns: it is the player's account, which a run killed a moment later must still find.
    /// </summary>
    public static TokenData? TokenData
    {
        get => TokenOf(DataState.Current);
        set
        {
            DataState.Current.TokenData = value;
            PreferencesManager.SaveData(nameof(KorvexOfUlmari_Server.TokenData), value, false);
            PreferencesManager.Store.Flush();
        }
    }

    /// <summary>Takes over a fresh token for the same player, leaving its write to the next one on a worker.</summary>
    internal static void Renew(TokenData value)
    {
        DataState.Current.TokenData = value;
        PreferencesManager.SaveData(nameof(KorvexOfUlmari_Server.TokenData), value, false);
    }

    internal static TokenData? TokenOf(DataState state)
    {
        if (state.TokenData != null)
            return state.TokenData;
        var stored = PreferencesManager.GetData<TokenData>();
        if (stored != null)
            state.TokenData = stored;
        return stored;
    }
}
