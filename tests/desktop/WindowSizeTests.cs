namespace Korvex.Desktop.Tests;

/// <summary>The window opens phone-shaped, and whole on a screen too small for its usual size.</summary>
public sealed class WindowSizeTests
{
    [Theory]
    [InlineData(1920, 1040, 540, 960)] // room enough: the usual size
    [InlineData(540, 960, 540, 960)] // a virtual screen of exactly that size, with no title bar to leave room for
    [InlineData(1366, 728, 382, 680)] // a laptop: shrunk to stand whole under its title bar
    [InlineData(1024, 600, 310, 552)]
    [InlineData(500, 1400, 500, 889)] // narrow and tall: the width decides
    [InlineData(800, 300, 270, 480)] // never under half size, the smallest the window may be made
    [InlineData(0, 0, 540, 960)] // no usable area known
    public void The_first_size_keeps_the_shape_and_fits_the_usable_area(int usableWidth, int usableHeight, int width, int height)
    {
        Assert.Equal((width, height), DesktopHost.StartSize(usableWidth, usableHeight));
    }
}
