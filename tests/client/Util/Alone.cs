namespace Korvex.Client.Tests;

/// <summary>
/// Tests that wait on real time (a hub's arrival order, a popup's fade, a monkey's minutes of play) and have failed
/// when the machine was loaded by the tests beside them: they run one at a time, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "Alone";
}
