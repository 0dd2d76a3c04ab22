using Newtonsoft.Json.Linq;

namespace Korvex.Engine;

/// <summary>
/// Reads clips written as JSON, for figures whose motion is kept with their art:
/// <code>
/// { "name": "walk", "length": 0.6, "wrap": "loop",
///   "tracks": [ { "path": "leg_l", "property": "rotationZ", "keys": [[0, -20], [0.3, 20], [0.6, -20]] },
///               { "path": "body", "property": "positionY", "ease": "sineInOut", "keys": [[0, 0], [0.3, 0.1], [0.6, 0]] },
///               { "path": "face", "property": "sprite", "sprites": [[0, "art/units/blink_open"], [0.5, "art/units/blink_shut"]] },
///               { "path": "torch", "property": "float", "binding": "Flame.Height", "keys": [[0, 1], [0.6, 1.4]] } ],
///   "events": [ { "time": 0.3, "name": "step" } ] }
/// </code>
/// Keys without "ease" pass smoothly through their values; a key may also be [time, value, inSlope, outSlope].
/// </summary>
public static class ClipJson
{
    public static Clip Parse(string json)
    {
        JObject root;
        try { root = JObject.Parse(json); }
        catch (Newtonsoft.Json.JsonException e) { throw new FormatException($"Clip JSON: {e.Message}", e); }
        var name = (string?)root["name"] ?? throw new FormatException("Clip JSON: no \"name\"");
        var length = (float?)root["length"] ?? throw new FormatException($"Clip \"{name}\": no \"length\"");
        var wrap = Enum.TryParse<ClipWrap>((string?)root["wrap"] ?? "once", ignoreCase: true, out var w) ? w
            : throw new FormatException($"Clip \"{name}\": unknown wrap \"{root["wrap"]}\"");
        var clip = new Clip(name, length, wrap);
        foreach (var t in root["tracks"] as JArray ?? [])
        {
            var path = (string?)t["path"] ?? "";
            var propText = (string?)t["property"] ?? throw new FormatException($"Clip \"{name}\": a track of \"{path}\" has no \"property\"");
            if (!Enum.TryParse<ClipProperty>(propText, ignoreCase: true, out var property))
                throw new FormatException($"Clip \"{name}\": unknown property \"{propText}\"");
            if (property == ClipProperty.Sprite)
            {
                var sprites = (t["sprites"] as JArray ?? []).Select(k => ((float)k[0]!, (string)k[1]!)).ToArray();
                clip.Sprites(path, sprites);
                continue;
            }
            var keys = t["keys"] as JArray ?? throw new FormatException($"Clip \"{name}\": the {propText} track of \"{path}\" has no \"keys\"");
            Easing? ease = null;
            if ((string?)t["ease"] is { } easeText)
                ease = Enum.TryParse<Easing>(easeText, ignoreCase: true, out var e) ? e : throw new FormatException($"Clip \"{name}\": unknown ease \"{easeText}\"");
            clip.Track(path, property, ToCurve(keys, ease), (string?)t["binding"]);
        }
        foreach (var e in root["events"] as JArray ?? [])
            clip.Event((float?)e["time"] ?? 0f, (string?)e["name"] ?? throw new FormatException($"Clip \"{name}\": an event has no \"name\""));
        return clip;
    }

    private static Curve ToCurve(JArray keys, Easing? ease)
    {
        if (keys.Count == 0) throw new FormatException("A track needs at least one key");
        if (keys.All(k => ((JArray)k).Count == 2))
            return Clip.MakeCurve(ease, keys.Select(k => ((float)k[0]!, (float)k[1]!)).ToArray());
        return new Curve(keys.Select(k =>
        {
            var a = (JArray)k;
            return new CurveKey((float)a[0]!, (float)a[1]!, a.Count > 2 ? (float)a[2]! : 0f, a.Count > 3 ? (float)a[3]! : 0f, ease);
        }).ToArray());
    }
}
