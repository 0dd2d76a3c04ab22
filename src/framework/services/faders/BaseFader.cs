using Korvex.Engine;

namespace Quillmere;

/// <summary>Shared fade settings that faders can take from one asset.</summary>
public class BaseFaderPreset
{
    public Easing _fadeEaseType = Easing.QuadOut;
    public float _fadeAnimationTime = 1f;

    public Easing faseEaseType => _fadeEaseType;
    public float fadeAnimationTime => _fadeAnimationTime;
}

/// <summary>
/// Shows or hides something by an alpha between 0 (faded out) and 1 (shown). A request on an active fader
/// animates from the value shown to the target over the given time and ease, then ends in
/// <see cref="OnTweenComplete"/>; an inactive fader takes the target at once. Subclasses apply the alpha.
/// </summary>
public abstract class BaseFader : Component
{
    public BaseFaderPreset? _faderPreset;
    public Easing _fadeEaseType = Easing.QuadOut;
    public float _fadeAnimationTime = 1f;
    public float targetValue = -1f;
    public bool _isTweening;
    private Routine? _tween;

    public static Type _faderPresetType => typeof(BaseFader);

    public Easing fadeEaseType => _fadeEaseType;
    public float fadeAnimationTime => _fadeAnimationTime;
    public bool isFadingOut => targetValue == 0f;

    public abstract float currentValue { get; }
    public abstract bool isFadedOut { get; }

    protected override void OnCreate() => ApplyPreset();

    public virtual void ApplyPreset()
    {
        if (_faderPreset is null) return;
        _fadeEaseType = _faderPreset.faseEaseType;
        _fadeAnimationTime = _faderPreset.fadeAnimationTime;
    }

    public virtual void SetPreset(BaseFaderPreset preset)
    {
        _faderPreset = preset;
        ApplyPreset();
    }

    public void Fade(bool fadeOut) => TweenFade(fadeOut, fadeAnimationTime, fadeEaseType, false);
    public void Fade(bool fadeOut, bool isInstant) => TweenFade(fadeOut, isInstant ? 0 : fadeAnimationTime, fadeEaseType, false);
    public void Fade(bool fadeOut, float fadeDuration, Easing easeType, bool ignoreTimeScale) => TweenFade(fadeOut, fadeDuration, easeType, ignoreTimeScale);
    public void FadeIn() => Fade(false);
    public void FadeIn(bool isInstant) => Fade(false, isInstant);
    public void FadeIn(float fadeDuration, Easing easeType, bool ignoreTimeScale) => Fade(false, fadeDuration, easeType, ignoreTimeScale);
    public void FadeOut() => Fade(true);
    public void FadeOut(bool isInstant) => Fade(true, isInstant);
    public void FadeOut(float fadeDuration, Easing easeType, bool ignoreTimeScale) => Fade(true, fadeDuration, easeType, ignoreTimeScale);

    /// <summary>Starts the fade; a new request takes over from the one running, from the value shown.</summary>
    public void TweenFade(bool fadeOut, float tweenTime, Easing easeType, bool ignoreTimeScale)
    {
        var alpha = fadeOut ? 0f : 1f;
        if (!IsActiveAndEnabled)
        {
            OnTweenUpdate(alpha);
            return;
        }
        targetValue = alpha;
        _isTweening = true;
        _tween?.Stop();
        if (tweenTime <= 0)
        {
            OnTweenComplete();
            return;
        }
        var from = Math.Clamp(currentValue, 0f, 1f);
        _tween = this.Run(async ct =>
        {
            var elapsed = 0f;
            while (elapsed < tweenTime)
            {
                await World.Scheduler.NextFrame(ct);
                elapsed += ignoreTimeScale ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
                OnTweenUpdate(from + (alpha - from) * Ease.Evaluate(easeType, Math.Min(1f, elapsed / tweenTime)));
            }
            OnTweenComplete();
        });
    }

    protected virtual void OnTweenUpdate(float alphaAmnt) { }

    public virtual void OnTweenComplete()
    {
        OnTweenUpdate(targetValue);
        _isTweening = false;
    }
}
