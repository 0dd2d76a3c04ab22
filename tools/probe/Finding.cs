namespace Korvex.Probe;

/// <summary>One probe's outcome: what was tried, what came of it, and whether that is a fault.</summary>
internal sealed record Finding(string Item, string Figure, bool Fault);
