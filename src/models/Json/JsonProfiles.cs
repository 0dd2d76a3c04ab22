using Newtonsoft.Json;

namespace KorvexOfUlmari_Server;

/// <summary>
/// The ways the game reads and writes JSON. REST answers skip nulls so members keep their defaults;
/// preferences and hub messages assign nulls as they stand; every writer emits nulls. All of them read
/// names without regard to case, write enumerations as integers (dictionary keys by member name), keep
/// dates in UTC and never honour type names found in the text.
/// </summary>
public static class JsonProfiles
{
    /// <summary>Readers of REST answers: unknown members skipped, a null leaves the member at its default.</summary>
    public static JsonSerializerSettings Rest { get; } = Create(NullValueHandling.Ignore);

    /// <summary>Preferences values and hub messages: nulls are assigned.</summary>
    public static JsonSerializerSettings Store { get; } = Create(NullValueHandling.Include);

    /// <summary>Request bodies, stored values and server answers: every member written, nulls as null.</summary>
    public static JsonSerializerSettings Writer { get; } = Create(NullValueHandling.Include);

    /// <summary>Same as <see cref="Rest"/>, filling an existing object with collections and objects replaced, not merged.</summary>
    public static JsonSerializerSettings Populate { get; } = CreatePopulate();

    /// <summary>
    /// Hub messages, both ways, as client and server both speak them: member names as declared, nulls assigned,
    /// enums as integers; a new instance for each connection.
    /// </summary>
    public static JsonSerializerSettings Hub() => new()
    {
        NullValueHandling = NullValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        DateTimeZoneHandling = DateTimeZoneHandling.Utc,
        MaxDepth = 64,
    };

    private static JsonSerializerSettings Create(NullValueHandling nulls) => new()
    {
        NullValueHandling = nulls,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        DateTimeZoneHandling = DateTimeZoneHandling.Utc,
        DateParseHandling = DateParseHandling.DateTime,
        MaxDepth = 128,
    };

    private static JsonSerializerSettings CreatePopulate()
    {
        var settings = Create(NullValueHandling.Ignore);
        settings.ObjectCreationHandling = ObjectCreationHandling.Replace;
        return settings;
    }

    /// <summary>Writes <paramref name="value"/> with the writer profile.</summary>
    public static string Write(object? value) => JsonConvert.SerializeObject(value, Writer);

    /// <summary>Reads <paramref name="json"/> with the given profile (REST by default).</summary>
    public static T? Read<T>(string json, JsonSerializerSettings? settings = null) =>
        JsonConvert.DeserializeObject<T>(json, settings ?? Rest);
}
