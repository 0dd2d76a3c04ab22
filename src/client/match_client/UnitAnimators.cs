using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.MatchClient;

/// <summary>
/// Builds a unit's animator states from its rig's key poses: "Empty" (rest, handing over to "Idle"), "Idle",
/// "Walk", "Attack", "CarryGold" and the changed form, and for the figure left behind at a death "FallCam1" and
/// "FallCam2" with their " enemy" twins. Every controller has the parameters "DirectionX", "DirectionY",
/// "AttackSpeed" and "MoveSpeed". One controller is made per rig in each World and shared by every unit of that kind.
/// </summary>
public static class UnitAnimators
{
    public const string Empty = "Empty";
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Attack = "Attack";
    public const string CarryGold = "CarryGold";
    public const string Change = "Change";
    public const string FallCam1 = "FallCam1";
    public const string FallCam2 = "FallCam2";
    public const string EnemySuffix = " enemy";

    public const string DirectionX = "DirectionX";
    public const string DirectionY = "DirectionY";
    public const string AttackSpeed = "AttackSpeed";
    public const string MoveSpeed = "MoveSpeed";

    /// <summary>Seconds of one attack swing at attack speed 1.</summary>
    public const float AttackLength = 0.7f;

    /// <summary>The controllers a World has built, by rig folder.</summary>
    private sealed class Built
    {
        public Dictionary<string, AnimatorController> Bodies { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, AnimatorController> Falls { get; } = new(StringComparer.Ordinal);

        public AnimatorController? Ground { get; set; }
    }

    private static Built Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Local<Built>();
    }

    /// <summary>The state a mechanic's trigger plays: the rules name the gold carry "Carry".</summary>
    public static string StateOf(string trigger) => trigger switch
    {
        "Carry" => CarryGold,
        "" => Idle,
        _ => trigger,
    };

    /// <summary>The name every state is known by in this controller.</summary>
    public static bool Has(AnimatorController controller, string state) => controller.Base.Find(state) is not null;

    /// <summary>The body's states, from the rig's poses.</summary>
    public static AnimatorController Body(World world, string folder, Rig rig, IReadOnlyCollection<string>? formParts = null, bool changed = false)
    {
        var key = changed ? folder + "/changed" : folder;
        var bodies = Of(world).Bodies;
        if (bodies.TryGetValue(key, out var cached)) return cached;
        var paths = PartPaths(rig);
        var sack = rig.Carry is not null && paths.TryGetValue(rig.Carry, out var carry) ? carry + "/" + Figure.SackName : null;
        var c = WithParameters(new AnimatorController(folder));
        c.State(Empty, null)
         .State(Idle, Loop(rig, paths, "Idle", 0.8f, sack, false, bob: 0.6f))
         .State(Walk, Loop(rig, paths, "Walk", 0.28f, sack, false, bob: 2.5f), speedParameter: MoveSpeed, setup: WithDuration(Walk))
         .State(Attack, Swing(rig, paths, sack), speedParameter: AttackSpeed, setup: WithDuration(Attack))
         .State(CarryGold, Loop(rig, paths, rig.Poses.ContainsKey("CarryGold") ? "CarryGold" : "Walk", 0.3f, sack, true, bob: 2.5f), setup: WithDuration(CarryGold))
         .State(Change, Loop(rig, paths, "Idle", 0.8f, sack, false, bob: 0.6f))
         .Default(Idle)
         .Transition(Empty, Idle, null, 0.12f)
         .Transition(Attack, Idle, 1f, 0.12f);
        if (formParts is { Count: > 0 })
        {
            // Each form sets the parts it shows, so switching controllers switches the figure.
            foreach (var state in c.Base.States)
            {
                if (state.Clip is null) continue;
                foreach (var part in formParts)
                {
                    if (paths.TryGetValue(part, out var path)) state.Clip.Show(path, (0f, !changed));
                }
            }
        }

        bodies[key] = c;
        return c;
    }

    /// <summary>The fallen figure's states: the fall pose, then it tips over and sinks; buildings and spells only sink.</summary>
    public static AnimatorController Fall(World world, string folder, Rig rig)
    {
        var falls = Of(world).Falls;
        if (falls.TryGetValue(folder, out var cached)) return cached;
        var paths = PartPaths(rig);
        var c = WithParameters(new AnimatorController(folder + "/fall"));
        var sinks = rig.PoseFrames("Fall") is [{ } f, ..] && f.Flags.Contains("fall") || rig.Kind is "building" or "spell";
        c.State(FallCam1, FallClip(rig, paths, 1, sinks))
         .State(FallCam2, FallClip(rig, paths, -1, sinks))
         .State(FallCam1 + EnemySuffix, FallClip(rig, paths, -1, sinks))
         .State(FallCam2 + EnemySuffix, FallClip(rig, paths, 1, sinks))
         .Default(FallCam1);
        falls[folder] = c;
        return c;
    }

    /// <summary>
    /// The small animators under a unit: its shadow and, for the opponent's units only, a ring in the opponent's
    /// colour. They share the body's state names so the view drives all of them alike.
    /// </summary>
    public static AnimatorController Ground(World world)
    {
        var built = Of(world);
        if (built.Ground is { } ground) return ground;
        var c = WithParameters(new AnimatorController("ground"));
        var rest = new Clip("rest", 0.8f, ClipWrap.PingPong).Scale("", (0, 1f), (0.8f, 1.04f));
        var step = new Clip("step", 0.28f, ClipWrap.PingPong).Scale("", (0, 1f), (0.28f, 0.86f));
        var blow = new Clip("blow", AttackLength).Scale("", (0, 1f), (0.35f, 1.25f), (AttackLength, 1f));
        c.State(Empty, null).State(Idle, rest).State(Walk, step, speedParameter: MoveSpeed, setup: WithDuration(Walk))
         .State(Attack, blow, speedParameter: AttackSpeed, setup: WithDuration(Attack)).State(CarryGold, step, setup: WithDuration(CarryGold))
         .State(Change, rest).Default(Idle)
         .Transition(Empty, Idle, null, 0.12f).Transition(Attack, Idle, 1f, 0.12f);
        built.Ground = c;
        return c;
    }

    private static Action<AnimatorStateDef> WithDuration(string state) => s => s.With<StateDurationBehaviour>(b => b.stateName = state);

    private static AnimatorController WithParameters(AnimatorController c) =>
        c.Float(DirectionX).Float(DirectionY, 1).Float(AttackSpeed, 1).Float(MoveSpeed, 1);

    /// <summary>Each part's path from the figure's root ("Rig/body/rider/armFront").</summary>
    public static Dictionary<string, string> PartPaths(Rig rig)
    {
        var parents = rig.Parts.ToDictionary(p => p.Name, p => p.Parent, StringComparer.Ordinal);
        var paths = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in rig.Parts)
        {
            var chain = new List<string>();
            for (string? p = part.Name; p is not null && chain.Count < 32; p = parents.GetValueOrDefault(p))
            {
                chain.Add(p);
            }

            chain.Add("Rig");
            chain.Reverse();
            paths[part.Name] = string.Join('/', chain);
        }

        return paths;
    }

    /// <summary>Two key poses swung back and forth, with the figure bobbing by <paramref name="bob"/> rig units.</summary>
    private static Clip Loop(Rig rig, Dictionary<string, string> paths, string pose, float half, string? sack, bool carry, float bob)
    {
        var frames = rig.PoseFrames(pose);
        if (frames.Count == 0) frames = rig.PoseFrames("Idle");
        var clip = new Clip(pose, half, ClipWrap.PingPong);
        var a = frames.Count > 0 ? frames[0] : new RigPoseFrame();
        var b = frames.Count > 1 ? frames[1] : a;
        AddKeys(clip, rig, paths, [(0f, a), (half, b)], Easing.SineInOut);
        if (Root(rig) is { } root && paths.TryGetValue(root.Name, out var rootPath))
        {
            var rest = new Vector2(At(root.Pivot, 0), At(root.Pivot, 1));
            clip.Move(rootPath, Easing.SineInOut, (0f, rest), (half, rest + new Vector2(0, bob)));
        }

        if (sack is not null) clip.Show(sack, (0f, carry || b.Flags.Contains("sack")));
        return clip;
    }

    /// <summary>Rest, wind-up, blow and back to rest, in <see cref="AttackLength"/> seconds at speed 1.</summary>
    private static Clip Swing(Rig rig, Dictionary<string, string> paths, string? sack)
    {
        var frames = rig.PoseFrames("Attack");
        var clip = new Clip("Attack", AttackLength);
        var rest = new RigPoseFrame();
        var windUp = frames.Count > 0 ? frames[0] : rest;
        var blow = frames.Count > 1 ? frames[1] : windUp;
        AddKeys(clip, rig, paths, [(0f, rest), (0.28f, windUp), (0.4f, blow), (AttackLength, rest)], Easing.QuadInOut);
        if (sack is not null) clip.Show(sack, (0f, false));
        return clip;
    }

    private static Clip FallClip(Rig rig, Dictionary<string, string> paths, int side, bool sinks)
    {
        var frames = rig.PoseFrames("Fall");
        var pose = frames.Count > 0 ? frames[0] : new RigPoseFrame();
        var clip = new Clip("Fall", 1.2f);
        AddKeys(clip, rig, paths, [(0f, new RigPoseFrame()), (0.3f, pose)], Easing.QuadOut);
        if (Root(rig) is not { } root || !paths.TryGetValue(root.Name, out var rootPath)) return clip;
        if (sinks)
        {
            // The root part rests at scale 1 (the figure's own scale sits above it), so it can squash into the sand.
            clip.ScaleXY(rootPath, (0f, Vector2.One), (0.5f, new Vector2(1.15f, 0.5f)), (1.2f, new Vector2(1.3f, 0.05f)));
        }
        else
        {
            // Knocked back: the whole figure tips over away from the blow and settles.
            clip.Rotate(rootPath, Easing.QuadIn, (0f, 0f), (0.35f, 82f * side), (0.5f, 75f * side), (1.2f, 80f * side));
        }

        return clip;
    }

    private static RigPart? Root(Rig rig) => rig.Parts.Find(p => p.Parent is null);

    private static void AddKeys(Clip clip, Rig rig, Dictionary<string, string> paths, (float T, RigPoseFrame Frame)[] keys, Easing ease)
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (_, f) in keys) named.UnionWith(f.Parts.Keys);
        foreach (var part in rig.Parts)
        {
            if (!named.Contains(part.Name) || !paths.TryGetValue(part.Name, out var path)) continue;
            var turns = new (float, float)[keys.Length];
            var moves = new (float, Vector2)[keys.Length];
            var scales = new (float, float)[keys.Length];
            bool moved = false, scaled = false;
            var pivot = new Vector2(At(part.Pivot, 0), At(part.Pivot, 1));
            for (var i = 0; i < keys.Length; i++)
            {
                var j = keys[i].Frame.Parts.GetValueOrDefault(part.Name, new RigJoint(0, 0, 0, 1));
                var scale = j.Scale == 0 ? 1 : j.Scale;
                turns[i] = (keys[i].T, j.Rotation);
                moves[i] = (keys[i].T, pivot + new Vector2(j.X, j.Y));
                scales[i] = (keys[i].T, scale);
                moved |= j.X != 0 || j.Y != 0;
                scaled |= scale != 1;
            }

            clip.Rotate(path, ease, turns);
            if (moved && part.Parent is not null) clip.Move(path, ease, moves);
            if (scaled) clip.Scale(path, ease, scales);
        }
    }

    private static float At(float[] a, int i) => a.Length > i ? a[i] : 0;
}
