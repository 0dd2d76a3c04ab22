using Newtonsoft.Json;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>The base of every configuration asset: written out as JSON and filled in place from JSON.</summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class ConfigAssetTemplate
{
    private static readonly JsonSerializerSettings PopulateSettings = new()
    {
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    };

    /// <summary>The whole object as indented JSON.</summary>
    public virtual string ToJson() => JsonConvert.SerializeObject(this, Formatting.Indented);

    /// <summary>Fills this object in place: members in the JSON replace the current ones, the rest stay.</summary>
    /// <param name="jsonText">The JSON text.</param>
    /// <param name="log">Where the plain log line goes; none drops it.</param>
    public virtual void SetFromJson(string jsonText, Action<string>? log = null)
    {
        JsonConvert.PopulateObject(jsonText, this, PopulateSettings);
        log?.Invoke("Set from JSON");
    }
}

/// <summary>The base of the game's own components; it carries nothing.</summary>
public abstract class ComponentTemplate
{
}
