/*
 * Checks which renderer names GlPresenter.IsSoftware takes for software rasterisers.
 */
namespace Korvex.Desktop.Tests;

public sealed class PresenterChoiceTests
{
    /// <summary>
    /// "Mesa" alone must not count as software, as the Intel row shows, and neither must a missing
    /// name.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void Software_rasterisers_are_told_from_graphics_cards_by_their_renderer_name(string? name, bool software) =>
        Assert.Equal(software, GlPresenter.IsSoftware(name));
}
