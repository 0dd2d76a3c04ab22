using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Shell.Util;

/// <summary>Scales its object with the screen's aspect ratio, from a scale that was right at one aspect.</summary>
public sealed class AspectFixer : Component
{
    /// <summary>The aspect (width / height) at which <see cref="DefaultScale"/> was set.</summary>
    public float CameraAspect { get; set; } = 9f / 16f;

    public Vector3 DefaultScale { get; set; } = Vector3.One;

    protected override void OnEnable() => SetSize();

    public void SetSize() => Owner.LocalScale = DefaultScale * (ScreenAspect() / CameraAspect);

    public void GetDefults()
    {
        DefaultScale = Owner.LocalScale;
        CameraAspect = ScreenAspect();
    }

    private float ScreenAspect()
    {
        var size = World.Host.ScreenSize;
        return size.Height == 0 ? CameraAspect : (float)size.Width / size.Height;
    }
}
