namespace Quillmere;

/// <summary>The whole state of the framework's random generator: four 32-bit words.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3)
{
    public override string ToString() => $"{S0:x8} {S1:x8} {S2:x8} {S3:x8}";
}
