using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Tests.Login;

/// <summary>Taps aimed at a widget's centre, through the real input path.</summary>
internal static class Tap
{
    public static Vector2 Centre(SceneObject o)
    {
        var c = o.Get<UiRect>()!.WorldCenter;
        return new Vector2(c.X, c.Y);
    }

    public static void On(HeadlessHost host, SceneObject o) => host.Click(Centre(o));
}
