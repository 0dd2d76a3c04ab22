using System.Numerics;
using KorvexGamePlayServer.Services.MatchService;

namespace Korvex.Client.MatchClient;

/// <summary>
/// The one world space of a battle (content/art/arena/README.md): the arena in x-z, y up, seen by an orthographic
/// camera pitched down from a dolly on the ground. Every view of the battle reads its numbers here.
/// </summary>
public static class ArenaGeometry
{
    /// <summary>Degrees the camera looks down from the horizon; figures and bars are turned by the same amount to face it.</summary>
    public const float Pitch = 60f;

    /// <summary>The ground point seen at the middle of the screen.</summary>
    public static readonly Vector3 DollyPosition = new(0, 0, -1.3f);

    public const float CameraDistance = 30f;

    public const float IntroSize = 11.24f;

    public const float PlaySize = 10.24f;

    /// <summary>The narrowest window, width over height, that shows the arena's whole width; a taller one sees more above and below.</summary>
    public const float FitAspect = 9f / 16f;

    /// <summary>World height of a standing person; other figures scale with their rig's height.</summary>
    public const float PersonHeight = 1.45f;

    /// <summary>A person's height in rig units.</summary>
    public const float RigPersonUnits = 105f;

    /// <summary>Where the hover guide floats: just under the units.</summary>
    public const float GuideHeight = -0.2f;

    /// <summary>The turn that stands a picture up to face the camera.</summary>
    public static readonly Vector3 Upright = new(Pitch, 0, 0);

    /// <summary>The turn that lays a picture flat on the ground, its top toward +z.</summary>
    public static readonly Vector3 Flat = new(90, 0, 0);

    public static Vector3 ToVector(WorldPoint p) => new(p.x, p.y, p.z);

    /// <summary>The offset from a cell's corner to its middle.</summary>
    public static Vector3 HalfCell(MatchGridDataSo grid) => new(grid.ScaleOffsetX * 0.5f, 0, grid.ScaleOffsetZ * 0.5f);
}
