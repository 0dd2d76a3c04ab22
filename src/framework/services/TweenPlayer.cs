using System.Runtime.CompilerServices;
using Korvex.Engine;
using Quillmere.UI;

namespace Quillmere;

/// <summary>
/// Plays, reverses and rewinds the designer-made tweens (<see cref="TweenAnimation"/>) on one object (not its
/// children), and types texts letter by letter.
/// </summary>
public static class TweenPlayer
{
    public const float TypingDelay = 0.5f;
    public const float SecondsPerLetter = 0.03f;

    /// <summary>The labels being typed in one world, each with the way to stop its typing.</summary>
    private sealed class Typing
    {
        public ConditionalWeakTable<IText, CancellationTokenSource> Running { get; } = new();
    }

    /// <summary>
    /// Clears the label at once and, after half a second of real time, types <paramref name="text"/> into it at
    /// 0.03 s a letter. A label that can draw part of its text gets the whole text at once and shows more of it
    /// each frame, so that no word moves to another line as the sentence grows. A new call on the same label
    /// stops the typing of the earlier one, and so does a text set on the label meanwhile.
    /// </summary>
    public static void AnimateTextLetterByLetter(string? text, IText textToAnimate)
    {
        text ??= "";
        var world = FrameworkHost.World;
        var typing = world?.Local<Typing>().Running;
        if (typing is not null && typing.TryGetValue(textToAnimate, out var earlier))
        {
            earlier.Cancel();
            typing.Remove(textToAnimate);
        }
        textToAnimate.ShowFirst(null);
        textToAnimate.Text = "";
        if (text.Length == 0 || world is null || typing is null) return;
        var cts = new CancellationTokenSource();
        typing.AddOrUpdate(textToAnimate, cts);
        var scheduler = world.Scheduler;
        var time = world.Time;
        TimeManager.Start(async ct =>
        {
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(ct, cts.Token);
            var inPlace = false;
            try
            {
                await scheduler.Delay(TypingDelay, TimeKind.Real, linked.Token);
                textToAnimate.Text = text;
                var length = textToAnimate.ShownLength;
                inPlace = length >= 0;
                if (!inPlace)
                {
                    length = text.Length;
                    textToAnimate.Text = "";
                }
                var start = time.UnscaledTime;
                var duration = length * SecondsPerLetter;
                var shown = -1;
                while (shown < length)
                {
                    var t = Math.Clamp((time.UnscaledTime - start) / duration, 0, 1);
                    var count = (int)(t * length);
                    if (count != shown)
                    {
                        // A text set meanwhile by other code stands as it was set.
                        if (textToAnimate.Text != (inPlace ? text : text[..Math.Max(shown, 0)])) break;
                        shown = count;
                        if (inPlace) textToAnimate.ShowFirst(shown < length ? shown : null);
                        else textToAnimate.Text = text[..shown];
                    }
                    if (shown < length) await scheduler.NextFrame(linked.Token);
                }
            }
            catch (OperationCanceledException) when (cts.IsCancellationRequested) { }
            finally
            {
                if (inPlace && !cts.IsCancellationRequested) textToAnimate.ShowFirst(null);
            }
        });
    }

    private static float Each(SceneObject? o, Action<Tween> act)
    {
        var longest = 0f;
        if (o is null) return 0;
        foreach (var c in o.Components.ToArray())
        {
            if (c is not TweenAnimation anim) continue;
            act(anim.CreateTween());
            longest = Math.Max(longest, anim.duration + anim.delay);
        }
        return longest;
    }

    private static readonly Action<Tween> RewindAndPlay = static t => t.Restart();

    public static void PlayTweenAnimation(Component component) => Each(component.Owner, RewindAndPlay);

    public static void PlayBackwardTweenAnimation(Component component) => Each(component.Owner, static t => t.PlayBackward());

    public static void PlayForwardTweenAnimation(Component component) => Each(component.Owner, static t =>
    {
        t.Rewind();
        t.PlayForward();
    });

    public static void RewindTweenAnimation(Component component) => RewindTweenAnimation(component.Owner);

    /// <summary>Plays every tween of the object from its start; the longest duration plus delay, 0 for none.</summary>
    public static float PlayTweenAnimationReturnDuration(Component component) => Each(component.Owner, RewindAndPlay);

    public static float PlayTweenAnimationReturnDuration(SceneObject o) => Each(o, RewindAndPlay);

    /// <summary>Builds each tween that is not built yet (an existing one is reused), then plays it from its start.</summary>
    public static float CreateAndPlayTweenAnimation(SceneObject o) => Each(o, RewindAndPlay);

    public static float RewindTweenAnimation(SceneObject o) => Each(o, static t =>
    {
        t.Pause();
        t.Rewind();
    });
}
