using System.Runtime.CompilerServices;
using Korvex.Engine;
using Quillmere.UI;

namespace Quillmere;

/// <summary>Plays the designer-made tweens of an object and types texts letter by letter.</summary>
public static partial class TweenPlayer
{
    public const float TypingDelay = 0.5f;
    public const float SecondsPerLetter = 0.03f;

    private static ConditionalWeakTable<IText, CancellationTokenSource> _typing = new();

    /// <summary>
    /// Clears the label at once and, after half a second of real time, types <paramref name="text"/> into it at
    /// 0.03 s a letter. A new call on the same label stops the typing of the earlier one.
    /// </summary>
    public static void AnimateTextLetterByLetter(string? text, IText textToAnimate)
    {
        text ??= "";
        if (_typing.TryGetValue(textToAnimate, out var earlier))
        {
            earlier.Cancel();
            _typing.Remove(textToAnimate);
        }
        textToAnimate.Text = "";
        if (text.Length == 0 || FrameworkHost.World is null) return;
        var cts = new CancellationTokenSource();
        _typing.AddOrUpdate(textToAnimate, cts);
        var scheduler = FrameworkHost.World.Scheduler;
        var time = FrameworkHost.World.Time;
        TimeManager.Start(async ct =>
        {
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(ct, cts.Token);
            try
            {
                await scheduler.Delay(TypingDelay, TimeKind.Real, linked.Token);
                var start = time.UnscaledTime;
                var duration = text.Length * SecondsPerLetter;
                var shown = 0;
                while (shown < text.Length)
                {
                    var t = Math.Clamp((time.UnscaledTime - start) / duration, 0, 1);
                    var count = (int)(t * text.Length);
                    if (count != shown)
                    {
                        shown = count;
                        textToAnimate.Text = text[..shown];
                    }
                    if (shown < text.Length) await scheduler.NextFrame(linked.Token);
                }
            }
            catch (OperationCanceledException) when (cts.IsCancellationRequested) { }
        });
    }

    internal static void ResetStatics() => _typing = new ConditionalWeakTable<IText, CancellationTokenSource>();
}
