using Korvex.Engine;

namespace Quillmere;

/// <summary>Draws times whose distribution follows a curve taken as the probability density.</summary>
public sealed class CurveProbabilitySampler
{
    private const float Tolerance = 0.00001f;

    // Bisection halves the span each time; a float runs out of halves long before this, so the cap only ends
    // spans so large that the tolerance is below the float spacing there.
    private const int MaxSteps = 200;

    private readonly Curve _densityCurve;
    private readonly IntegrateFunc _integratedDensity;

    public CurveProbabilitySampler(Curve curve, int integrationSteps = 100)
    {
        _densityCurve = curve;
        _integratedDensity = new IntegrateFunc(curve.Evaluate, curve.StartTime, curve.EndTime, integrationSteps);
    }

    public float MinT => _densityCurve.StartTime;
    public float MaxT => _densityCurve.EndTime;

    /// <summary>The time at which the running integral reaches <paramref name="s"/> of the total (s in 0..1).</summary>
    public float Invert(float s)
    {
        var target = s * _integratedDensity.Total;
        float lo = MinT, hi = MaxT;
        for (var step = 0; ; step++)
        {
            var mid = (lo + hi) / 2;
            if (hi - lo <= Tolerance || step >= MaxSteps || mid == lo || mid == hi) return mid;
            var c = _integratedDensity.Evaluate(mid);
            if (target < c) hi = mid;
            else if (c < target) lo = mid;
            else return mid;
        }
    }

    public float TransformUnit(float unitValue) => Invert(unitValue);

    public float Sample() => Invert(RandomSource.Value());
}

/// <summary>Random draws shaped by a curve.</summary>
public static class CurveUtils
{
    /// <summary>One random time drawn with the curve as its density.</summary>
    public static float EvaluateProbabilityDistribution(Curve curve) => new CurveProbabilitySampler(curve, 100).Invert(RandomSource.Value());
}
