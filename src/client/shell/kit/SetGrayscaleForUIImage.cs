using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>Draws every image and panel under its object in shades of grey, or in their own colours again.</summary>
public sealed class SetGrayscaleForUIImage : Component
{
    /// <summary>Whether the last call drew the object grey.</summary>
    public bool IsGray { get; private set; }

    public void SetGrayscale() => Set(true);

    public void SetNormal() => Set(false);

    private void Set(bool gray)
    {
        IsGray = gray;
        foreach (var surface in Owner.FindAllInChildren<UiSurface>(true)) surface.Grayscale = gray;
    }
}
