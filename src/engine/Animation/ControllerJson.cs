/*
 * Turns JSON text into an AnimatorController in one pass: parameters first, then each layer's
 * states, its default state and its transitions. Clip and behaviour names are resolved through the
 * caller's delegates while parsing, so the finished controller holds clip objects and behaviour
 * makers, not their names. State names in transitions and parameter names in conditions stay as
 * strings, stored as written. Nothing is kept between calls.
 */
using Newtonsoft.Json.Linq;

namespace Korvex.Engine;

/// <summary>
/// Reads animator controllers written as JSON; clips and behaviours are named and looked up by the caller:
/// <code>
/// { "name": "archer",
///   "parameters": [ { "name": "AttackSpeed", "type": "float", "value": 1 }, { "name": "Attack", "type": "trigger" } ],
///   "layers": [ { "name": "Base", "default": "Idle",
///     "states": [ { "name": "Idle", "clip": "archer_idle" },
///                 { "name": "Walk", "directionX": "DirectionX", "directionY": "DirectionY",
///                   "facings": [ { "x": 0, "y": 1, "clip": "archer_walk_up" }, { "x": 0, "y": -1, "clip": "archer_walk_down" } ] },
///                 { "name": "Attack", "clip": "archer_attack", "speedParameter": "AttackSpeed", "behaviours": ["StateDuration"] } ],
///     "transitions": [ { "from": "Idle", "to": "Attack", "conditions": [["Attack", "if"]] },
///                      { "from": "Attack", "to": "Idle", "exitTime": 1, "blend": 0.1 },
///                      { "to": "Idle", "conditions": [["MoveSpeed", "less", 0.1]] } ] } ] }
/// </code>
/// A transition without "from" leaves any state.
/// </summary>
public static class ControllerJson
{
    /// <summary>
    /// A null from either delegate means the name is unknown and ends the parse with a
    /// FormatException. Repeated parameter names, or repeated state names within a layer, raise
    /// InvalidOperationException from the controller and layer instead.
    /// </summary>
    public static AnimatorController Parse(string json, Func<string, Clip?> clips, Func<string, Func<StateBehaviour>?>? behaviours = null)
    {
        JObject root;
        // Syntax errors are rethrown as FormatException, the type also used for missing or unknown
        // names, with the parser's exception kept inside.
        try { root = JObject.Parse(json); }
        catch (Newtonsoft.Json.JsonException e) { throw new FormatException($"Controller JSON: {e.Message}", e); }
        var name = (string?)root["name"] ?? throw new FormatException("Controller JSON: no \"name\"");
        var controller = new AnimatorController(name);
        foreach (var p in root["parameters"] as JArray ?? [])
        {
            var pname = (string?)p["name"] ?? throw new FormatException($"Controller \"{name}\": a parameter has no \"name\"");
            // A parameter without "type" is a float, and case is ignored, so "Trigger" works. A
            // trigger's "value" is not read.
            switch (((string?)p["type"] ?? "float").ToLowerInvariant())
            {
                case "float": controller.Float(pname, (float?)p["value"] ?? 0f); break;
                case "int": controller.Int(pname, (int?)p["value"] ?? 0); break;
                case "bool": controller.Bool(pname, (bool?)p["value"] ?? false); break;
                case "trigger": controller.Trigger(pname); break;
                default: throw new FormatException($"Controller \"{name}\": parameter \"{pname}\" has an unknown type \"{p["type"]}\"");
            }
        }
        var layers = root["layers"] as JArray ?? throw new FormatException($"Controller \"{name}\": no \"layers\"");
        for (var l = 0; l < layers.Count; l++)
        {
            var lj = layers[l];
            // The controller's constructor has already made its base layer, so the first entry
            // fills that one and its "name" is not used. A later entry without a name is called by
            // its index, such as "Layer 1" for the second.
            var layer = l == 0 ? controller.Base : controller.AddLayer((string?)lj["name"] ?? $"Layer {l}");
            foreach (var s in lj["states"] as JArray ?? [])
            {
                var sname = (string?)s["name"] ?? throw new FormatException($"Controller \"{name}\": a state has no \"name\"");
                Clip? clip = null;
                if ((string?)s["clip"] is { } clipName)
                    clip = clips(clipName) ?? throw new FormatException($"Controller \"{name}\": state \"{sname}\" names an unknown clip \"{clipName}\"");
                // ToList runs the lookups here, once per facing, so an unknown clip fails before
                // the state is added. A missing x or y counts as 0.
                var facings = (s["facings"] as JArray ?? []).Select(f =>
                {
                    var fclip = (string?)f["clip"] ?? throw new FormatException($"Controller \"{name}\": a facing of \"{sname}\" has no \"clip\"");
                    return (new System.Numerics.Vector2((float?)f["x"] ?? 0f, (float?)f["y"] ?? 0f),
                        clips(fclip) ?? throw new FormatException($"Controller \"{name}\": state \"{sname}\" names an unknown clip \"{fclip}\""));
                }).ToList();
                // The state's own clip wins, then the first facing's; with neither, the state
                // shows nothing.
                var state = layer.AddState(sname, clip ?? (facings.Count > 0 ? facings[0].Item2 : null));
                state.Facings.AddRange(facings);
                state.DirectionX = (string?)s["directionX"];
                state.DirectionY = (string?)s["directionY"];
                state.Speed = (float?)s["speed"] ?? 1f;
                state.SpeedParameter = (string?)s["speedParameter"];
                foreach (var b in s["behaviours"] as JArray ?? [])
                {
                    var bname = (string)b!;
                    // What is stored is the maker, not an instance. Without a behaviours delegate,
                    // any named behaviour ends in this exception.
                    state.Behaviours.Add(behaviours?.Invoke(bname)
                        ?? throw new FormatException($"Controller \"{name}\": state \"{sname}\" names an unknown behaviour \"{bname}\""));
                }
            }
            // AddState has already made the layer's first state the default, so this only replaces
            // it: with states Idle and Walk, "default": "Walk" starts in Walk, and leaving it out
            // starts in Idle.
            if ((string?)lj["default"] is { } d) layer.DefaultState = d;
            foreach (var t in lj["transitions"] as JArray ?? [])
            {
                layer.Transitions.Add(new AnimatorTransition
                {
                    From = (string?)t["from"],
                    To = (string?)t["to"] ?? throw new FormatException($"Controller \"{name}\": a transition has no \"to\""),
                    ExitTime = (float?)t["exitTime"],
                    Blend = (float?)t["blend"] ?? 0.1f,
                    ToSelf = (bool?)t["toSelf"] ?? false,
                    Conditions = (t["conditions"] as JArray ?? []).Select(c => Condition(name, (JArray)c)).ToArray(),
                });
            }
        }
        return controller;
    }

    /// <summary>
    /// Reads [parameter, kind, threshold], where the last two may be left out: ["Attack"] becomes
    /// If with threshold 0, and ["MoveSpeed", "less", 0.1] becomes Less with 0.1.
    /// </summary>
    private static Condition Condition(string controller, JArray c)
    {
        var parameter = (string?)c[0] ?? throw new FormatException($"Controller \"{controller}\": a condition has no parameter");
        var kindText = c.Count > 1 ? (string?)c[1] ?? "if" : "if";
        if (!Enum.TryParse<ConditionKind>(kindText, ignoreCase: true, out var kind))
            throw new FormatException($"Controller \"{controller}\": unknown condition \"{kindText}\"");
        return new Condition(parameter, kind, c.Count > 2 ? (float)c[2]! : 0f);
    }
}
