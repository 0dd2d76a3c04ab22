/*
 * Checks plain integer addition, so it passes wherever the test runner works.
 */
namespace Korvex.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void Adds() => Assert.Equal(2, 1 + 1);
}
