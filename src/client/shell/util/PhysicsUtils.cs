using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Shell.Util;

/// <summary>Physics queries of the current world.</summary>
public static class PhysicsUtils
{
    /// <summary>Fills <paramref name="result"/> with the colliders overlapping the box on <paramref name="layerMask"/>'s layers; answers how many.</summary>
    public static int PhysicOverlapBoxNonAlloc(Vector3 center, Vector3 halfExtend, Collider[] result, Quaternion quaternion, uint layerMask) =>
        World.Current.OverlapBox(center, halfExtend, result, quaternion, layerMask);
}
