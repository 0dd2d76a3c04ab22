using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Korvex.Engine;

/// <summary>
/// How a jointed figure is put together, as stored in a rig.json beside its parts: figure units with the feet at
/// the origin and y up; each part hangs from its parent at <see cref="RigPart.Pivot"/> and is drawn with its
/// joint at <see cref="RigPart.Anchor"/> (fractions of its picture, from the bottom-left, y up). Figures face +x.
/// </summary>
public sealed class Rig
{
    [JsonProperty("kind")] public string Kind { get; set; } = "";
    [JsonProperty("size")] public float[] Size { get; set; } = [1, 1];
    [JsonProperty("parts")] public List<RigPart> Parts { get; set; } = [];

    /// <summary>The part that holds the gold sack while carrying.</summary>
    [JsonProperty("carry")] public string? Carry { get; set; }

    /// <summary>The part that swings in an attack.</summary>
    [JsonProperty("weapon")] public string? Weapon { get; set; }

    [JsonProperty("sack")] public RigSack? Sack { get; set; }

    /// <summary>The part that turns toward a target (buildings and guards).</summary>
    [JsonProperty("turn")] public string? Turn { get; set; }

    /// <summary>The part projectiles and flames leave from, and the point in its space.</summary>
    [JsonProperty("muzzle")] public string? Muzzle { get; set; }

    [JsonProperty("muzzlePoint")] public float[]? MuzzlePoint { get; set; }

    /// <summary>Key poses by state name ("Idle", "Walk", "Attack", "CarryGold", "Fall"), each a list of frames.</summary>
    [JsonProperty("poses")] public Dictionary<string, List<Dictionary<string, JToken>>> Poses { get; set; } = [];

    public float Height => Size.Length > 1 ? Size[1] : 1;

    /// <summary>The frames of a pose: for each named part, an offset and a rotation in degrees.</summary>
    public List<RigPoseFrame> PoseFrames(string state)
    {
        var list = new List<RigPoseFrame>();
        if (!Poses.TryGetValue(state, out var frames)) return list;
        foreach (var frame in frames)
        {
            var pose = new RigPoseFrame();
            foreach (var (part, value) in frame)
            {
                if (part.StartsWith('_'))
                {
                    if (value.Type == JTokenType.Boolean && value.Value<bool>()) pose.Flags.Add(part[1..]);
                    continue;
                }
                pose.Parts[part] = value.Type switch
                {
                    JTokenType.Array => new RigJoint(At(value, 0), At(value, 1), At(value, 2), value is JArray { Count: > 3 } ? At(value, 3) : 1),
                    JTokenType.Integer or JTokenType.Float => new RigJoint(value.Value<float>(), 0, 0, 1),
                    _ => default,
                };
            }
            list.Add(pose);
        }
        return list;
    }

    private static float At(JToken array, int i) => array is JArray a && a.Count > i ? a[i].Value<float>() : 0;

    public static Rig? Parse(string json, string name)
    {
        try
        {
            var rig = JsonConvert.DeserializeObject<Rig>(json);
            if (rig is null || rig.Parts.Count == 0) { Log.Error($"Rig.Parse - {name}: no parts"); return null; }
            return rig;
        }
        catch (JsonException e)
        {
            Log.Error($"Rig.Parse - {name}: {e.Message}");
            return null;
        }
    }
}

public sealed class RigPart
{
    [JsonProperty("name")] public string Name { get; set; } = "";
    [JsonProperty("parent")] public string? Parent { get; set; }
    [JsonProperty("file")] public string File { get; set; } = "";
    [JsonProperty("pivot")] public float[] Pivot { get; set; } = [0, 0];
    [JsonProperty("anchor")] public float[] Anchor { get; set; } = [0.5f, 0.5f];
    [JsonProperty("size")] public float[] Size { get; set; } = [1, 1];
    [JsonProperty("z")] public int Z { get; set; }
}

/// <summary>The gold sack a carrier shows, hung from the rig's carry part.</summary>
public sealed class RigSack
{
    [JsonProperty("file")] public string File { get; set; } = "";
    [JsonProperty("pivot")] public float[] Pivot { get; set; } = [0, 0];
    [JsonProperty("anchor")] public float[] Anchor { get; set; } = [0.5f, 0.5f];
    [JsonProperty("size")] public float[] Size { get; set; } = [30, 30];
    [JsonProperty("z")] public int Z { get; set; }
    [JsonProperty("scale")] public float Scale { get; set; } = 1;
}

/// <summary>One part's place in a key pose: a turn in degrees (counter-clockwise), a shift of its joint in the parent's space, and a scale.</summary>
public readonly record struct RigJoint(float Rotation, float X, float Y, float Scale);

public sealed class RigPoseFrame
{
    public Dictionary<string, RigJoint> Parts { get; } = new(StringComparer.Ordinal);

    /// <summary>Named switches of the frame, such as "sack" (show the gold sack).</summary>
    public HashSet<string> Flags { get; } = new(StringComparer.Ordinal);
}
