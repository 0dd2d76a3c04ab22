using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>The framework's names for the easing curves, over the engine's.</summary>
public static class EasingFunction
{
    public enum Ease
    {
        Linear,
        EaseInQuad, EaseOutQuad, EaseInOutQuad,
        EaseInCubic, EaseOutCubic, EaseInOutCubic,
        EaseInQuart, EaseOutQuart, EaseInOutQuart,
        EaseInQuint, EaseOutQuint, EaseInOutQuint,
        EaseInSine, EaseOutSine, EaseInOutSine,
        EaseInExpo, EaseOutExpo, EaseInOutExpo,
        EaseInCirc, EaseOutCirc, EaseInOutCirc,
        EaseInBack, EaseOutBack, EaseInOutBack,
        EaseInElastic, EaseOutElastic, EaseInOutElastic,
        EaseInBounce, EaseOutBounce, EaseInOutBounce,
    }

    /// <summary>The engine's curve of the same shape; the two lists run in the same order.</summary>
    public static Easing ToEasing(Ease ease) => (Easing)(int)ease;

    public static float Evaluate(Ease ease, float t) => Korvex.Engine.Ease.Evaluate(ToEasing(ease), t);
}

/// <summary>One eased scale of a bouncy button: the scale it eases to, how, and in how long.</summary>
public readonly record struct EaseData(float _endScale, EasingFunction.Ease _easeType, float _animationTime)
{
    public float endScale => _endScale;
    public EasingFunction.Ease easeType => _easeType;
    public float animationTime => _animationTime;

    public static EaseData defaultNormalData { get; } = new(1.0f, EasingFunction.Ease.EaseOutElastic, 0.25f);
    public static EaseData defaultHighlightData { get; } = new(1.1f, EasingFunction.Ease.EaseOutElastic, 0.25f);
    public static EaseData defaultPressData { get; } = new(0.9f, EasingFunction.Ease.EaseOutCubic, 0.2f);
}

/// <summary>The three eased scales of a bouncy button: normal, highlighted (hovered) and pressed.</summary>
public readonly record struct EaseInterpBlock(EaseData _normalEase, EaseData _highlightedEase, EaseData _pressedEase)
{
    public EaseData normalEase => _normalEase;
    public EaseData highlightedEase => _highlightedEase;
    public EaseData pressedEase => _pressedEase;

    public static EaseInterpBlock defaultCurveBlock { get; } =
        new(EaseData.defaultNormalData, EaseData.defaultHighlightData, EaseData.defaultPressData);
}
