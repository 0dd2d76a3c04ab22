using Korvex.Engine;

namespace Quillmere;

/// <summary>One clip of a <see cref="ClipAnimation"/>: its length, whether it loops, and what it poses at a time.</summary>
public sealed class AnimationClip(string name, float length, Action<SceneObject, float>? sample = null)
{
    public string name { get; } = name;
    public float length { get; } = length;
    public bool legacy { get; set; } = true;
    public bool loop { get; set; }
    public Action<SceneObject, float>? sample { get; } = sample;
}

/// <summary>The state of one clip on its animation: time, weight, layer and whether it is on.</summary>
public sealed class AnimationState(AnimationClip clip)
{
    public AnimationClip clip { get; } = clip;
    public string name => clip.name;
    public float time { get; set; }
    public float normalizedTime { get => clip.length <= 0 ? 0 : time / clip.length; set => time = value * clip.length; }
    public float weight { get; set; } = 1;
    public int layer { get; set; }
    public bool enabled { get; set; }
    public bool loop { get => clip.loop; set => clip.loop = value; }
}

/// <summary>A set of named clips played on an object; sampling poses the object at each enabled clip's time.</summary>
public sealed class ClipAnimation : Component
{
    private readonly List<AnimationState> _states = [];

    public IReadOnlyList<AnimationState> states => _states;

    public void AddClip(AnimationClip clip) => _states.Add(new AnimationState(clip));

    public void RemoveClip(AnimationClip clip) => _states.RemoveAll(s => s.clip == clip);

    public AnimationState? this[string name] => _states.Find(s => s.name == name);

    public void Play(string name)
    {
        foreach (var s in _states) s.enabled = s.name == name;
        if (this[name] is { } st) st.time = 0;
    }

    public void Sample()
    {
        foreach (var s in _states)
            if (s.enabled) s.clip.sample?.Invoke(Owner, s.time);
    }
}

/// <summary>Helpers for clip animations: a play routine stepped in real time, relative paths, safe look-ups and previews.</summary>
public static class AnimationUtils
{
    /// <summary>
    /// A routine that plays <paramref name="clipName"/>. In scaled time it only starts the clip; in real time it
    /// advances and samples it every frame and, for a clip that does not loop, calls <paramref name="onComplete"/>
    /// one frame after it ends (or after the animation is gone).
    /// </summary>
    public static Func<CancellationToken, Task> Play(ClipAnimation animation, string clipName, bool useTimeScale = true, Action? onComplete = null) => async ct =>
    {
        if (useTimeScale)
        {
            animation.Play(clipName);
            return;
        }
        var world = animation.World;
        var state = animation[clipName];
        var playing = state is not null;
        var progress = 0f;
        animation.Play(clipName);
        var last = world.Time.UnscaledTime;
        while (playing && !animation.IsDestroyed)
        {
            await world.Scheduler.NextFrame(ct);
            var now = world.Time.UnscaledTime;
            progress += (float)(now - last);
            last = now;
            state!.normalizedTime = state.clip.length <= 0 ? 1 : Math.Min(1, progress / state.clip.length);
            if (!animation.IsDestroyed) animation.Sample();
            if (progress >= state.clip.length)
            {
                if (state.loop) progress = 0;
                else playing = false;
            }
        }
        await world.Scheduler.NextFrame(ct);
        onComplete?.Invoke();
    };

    public static AnimationClip CreateNewLegacyClip(string name) => new(name, 0) { legacy = true, loop = true };

    public static ClipAnimation? GetManagingAnimation(SceneObject? child) => child?.FindInParents<ClipAnimation>();

    public static string GetAnimationRelativePath(SceneObject? child) =>
        GetManagingAnimation(child) is { } anim ? GetAnimationRelativePath(anim.Owner, child) : "";

    public static string GetAnimationRelativePath(ClipAnimation animation, SceneObject child) => GetAnimationRelativePath(animation.Owner, child);

    public static string GetAnimationRelativePath(SceneObject? root, SceneObject? child)
    {
        if (root is null || child is null) return "";
        return child == root || child.IsDescendantOf(root) ? TransformUtils.ToPath(child, root) : root.Name;
    }

    public static AnimationState? GetAnimationStateSafely(ClipAnimation? animation, string name) => animation?[name];

    public static void RemoveAllAnimationClips(ClipAnimation? animation)
    {
        if (animation is null) return;
        foreach (var s in animation.states.ToArray()) animation.RemoveClip(s.clip);
    }

    public static void SampleAndPreviewAnimation(ClipAnimation? animation, float time, bool forceAllAnimationStatesActive = false)
    {
        if (animation is null) return;
        foreach (var s in animation.states)
        {
            if (!s.enabled && !forceAllAnimationStatesActive) continue;
            s.time = time;
            s.enabled = true;
            animation.Sample();
        }
    }

    public static void SampleAndPreviewAnimation(ClipAnimation? animation, string name, float time)
    {
        if (animation is null) return;
        var state = GetAnimationStateSafely(animation, name);
        if (state is null)
        {
            Log.Warning($"Could not get animation state '{name}', off of animation '{animation.Owner.Name}'");
            return;
        }
        state.time = time;
        state.weight = 1;
        state.layer = 100;
        state.enabled = true;
        animation.Sample();
        state.enabled = false;
    }
}
