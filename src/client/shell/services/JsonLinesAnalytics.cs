/*
 * Records each analytics call as one JSON object on its own line. The interface methods just pack
 * their arguments into a JObject and name the file and kind; Write adds the time, joins the two
 * and appends the line. The constructor fixes both paths and creates the folder, which Write
 * relies on. No file is held open between calls.
 */
using Korvex.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Korvex.Client.Shell.Services;

/// <summary>
/// Both analytics services as files of JSON lines in the player's data folder (analytics/primary.jsonl and
/// analytics/secondary.jsonl). Nothing is sent anywhere; the lines are there for the player and the developers to read.
/// </summary>
public sealed class JsonLinesAnalytics : IPrimaryAnalytics, ISecondaryAnalytics
{
    private readonly string _primary;
    private readonly string _secondary;
    private readonly Func<DateTime> _clock;

    /// <summary>
    /// The clock is called again for each line and should return UTC times, since Write stores its
    /// result under "utc" without converting it.
    /// </summary>
    public JsonLinesAnalytics(string dataFolder, Func<DateTime> utcNow)
    {
        var folder = Path.Combine(dataFolder, "analytics");
        Directory.CreateDirectory(folder);
        _primary = Path.Combine(folder, "primary.jsonl");
        _secondary = Path.Combine(folder, "secondary.jsonl");
        _clock = utcNow;
    }

    public void SetCustomDimension01(string value) => Write(_primary, "dimension01", new JObject { ["value"] = value });
    /// <summary>
    /// Has no fields of its own, so the line holds just the time and the kind.
    /// </summary>
    public void Initialize() => Write(_primary, "initialize", []);

    /// <summary>
    /// A missing value is written as JSON null, so the key is present either way.
    /// </summary>
    public void Design(string eventId, float? value) =>
        Write(_primary, "design", new JObject { ["id"] = eventId, ["value"] = value.HasValue ? value.Value : null });

    public void Resource(string flow, string currency, float amount, string itemType, string itemId) =>
        Write(_primary, "resource", new JObject { ["flow"] = flow, ["currency"] = currency, ["amount"] = amount, ["itemType"] = itemType, ["itemId"] = itemId });

    /// <summary>
    /// Names shift by one against the secondary file: AnalyticsEventsManager passes the place
    /// first, so its pair.P1 lands in "p2" here but in "p1" there.
    /// </summary>
    public void Progression(string status, string first, string? second, string? third, int? score) =>
        Write(_primary, "progression", new JObject { ["status"] = status, ["p1"] = first, ["p2"] = second, ["p3"] = third, ["score"] = score });

    public void Business(string currency, int amount, string itemType, string itemId, string cartType) =>
        Write(_primary, "business", new JObject { ["currency"] = currency, ["amount"] = amount, ["itemType"] = itemType, ["itemId"] = itemId, ["cartType"] = cartType });

    public void Advert(string action, string type, string service, string placement) =>
        Write(_primary, "advert", new JObject { ["action"] = action, ["type"] = type, ["service"] = service, ["placement"] = placement });

    /// <summary>
    /// Nested under their own key, so a parameter name cannot overwrite the slug, time or kind.
    /// </summary>
    public void Event(string slug, IReadOnlyDictionary<string, string> parameters) =>
        Write(_secondary, "event", new JObject { ["slug"] = slug, ["parameters"] = JObject.FromObject(parameters) });

    public void Revenue(string slug, double amount, int currencyCode, string orderId) =>
        Write(_secondary, "revenue", new JObject { ["slug"] = slug, ["amount"] = amount, ["currency"] = currencyCode, ["orderId"] = orderId });

    private void Write(string file, string kind, JObject fields)
    {
        var line = new JObject { ["utc"] = _clock().ToString("O", System.Globalization.CultureInfo.InvariantCulture), ["kind"] = kind };
        // Copied after the time and kind so that those two lead each line. A field named "utc" or
        // "kind" would replace them, so callers must avoid both names.
        foreach (var field in fields)
            line[field.Key] = field.Value;
        try
        {
            // Formatting.None keeps the object on one line, and JSON escapes line breaks inside
            // texts, so one line stays one event.
            File.AppendAllText(file, line.ToString(Formatting.None) + "\n");
        }
        catch (IOException e)
        {
            // A failed append costs this one line; the caller is not told, and play goes on.
            Log.Warning("JsonLinesAnalytics - " + e.Message);
        }
    }
}
