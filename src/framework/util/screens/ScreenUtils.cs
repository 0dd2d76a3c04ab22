using System.Numerics;
using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// The visible area in world units, measured once for each world through its main camera when first asked (a
/// world without a camera measures in screen pixels). Later changes of the screen or the camera do not show.
/// </summary>
public static class ScreenUtils
{
    private sealed class Measure
    {
        public int Width, Height;
        public float Ratio, MinX, MinY, MaxX, MaxY;

        public static Measure Of(World world)
        {
            var size = world.Host.ScreenSize;
            var camera = Camera.Main(world);
            Vector3 At(float x, float y) => camera?.ScreenPointToRay(new Vector2(x, y)).Origin ?? new Vector3(x, y, 0);
            var min = At(0, 0);
            var max = At(size.Width, size.Height);
            return new Measure
            {
                Width = size.Width,
                Height = size.Height,
                Ratio = (float)size.Width / Math.Max(1, size.Height),
                MinX = min.X,
                MinY = min.Y,
                MaxX = max.X,
                MaxY = max.Y,
            };
        }
    }

    private static Measure M => World.Current.Local(Measure.Of);

    /// <summary>Measures the screen now, when it was not measured yet.</summary>
    public static void Init() => _ = M;

    public static int initScreenWidth => M.Width;
    public static int initScreenHeight => M.Height;
    public static float ratio => M.Ratio;
    public static float minX => M.MinX;
    public static float minY => M.MinY;
    public static float maxX => M.MaxX;
    public static float maxY => M.MaxY;

    private static float FitAll => ratio > 1 ? 16f / 9f : 0.75f;
    private static float SeeAll => ratio > 1 ? 4f / 3f : 0.5625f;

    public static float minXFitAll => minX / ratio * FitAll;
    public static float maxXFitAll => maxX / ratio * FitAll;
    public static float minXSeeAll => minX / ratio * SeeAll;
    public static float maxXSeeAll => maxX / ratio * SeeAll;
    public static float width => maxX - minX;
    public static float height => maxY - minY;
    public static float diagonal => MathF.Sqrt(width * width + height * height);
    public static float halfDiagonal => diagonal / 2;

    public static Vector2 randomPosition => RandomPosition(minX, maxX);
    public static Vector2 randomPositionFitAll => RandomPosition(minXFitAll, maxXFitAll);
    public static Vector2 randomPositionSeeAll => RandomPosition(minXSeeAll, maxXSeeAll);

    private static Vector2 RandomPosition(float fromX, float toX)
    {
        var x = RandomSource.Range(fromX, toX);
        var y = RandomSource.Range(minY, maxY);
        return new Vector2(x, y);
    }

    /// <summary>−1 gives the bottom, 0 the middle, 1 the top; beyond that the ends.</summary>
    public static float GetProportionalY(float prop) => minY + (Math.Clamp(prop, -1f, 1f) + 1) * height * 0.5f;

    public static bool IsWithinScreen(Vector2 v) => minX <= v.X && v.X <= maxX && minY <= v.Y && v.Y <= maxY;
}

/// <summary>The loaded scenes of the world the code runs for; a scene's index is its place in the order of registration.</summary>
public static class SceneUtils
{
    public static Scene[] GetAllActiveScenes() => [.. World.Current.Scenes.Loaded];

    public static bool IsSceneLoaded(string sceneName) => World.Current.Scenes.Loaded.Any(s => s.Name == sceneName);

    public static bool IsSceneLoaded(int buildIndex)
    {
        var scenes = World.Current.Scenes;
        return scenes.Loaded.Any(s => scenes.BuildIndex(s.Name) == buildIndex);
    }
}
