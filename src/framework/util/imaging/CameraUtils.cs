using System.Globalization;
using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere;

/// <summary>Fitting bounds into a camera's view, copying camera settings, and pictures of what a camera sees.</summary>
public static class CameraUtils
{
    /// <summary>
    /// How far a camera with its field of view stands to see the whole box: half the box's diagonal (grown by the
    /// padding) over the tangent of half the view. The direction does not enter it.
    /// </summary>
    public static float GetDistanceOfCameraFromObject(Camera camera, Bounds bounds, Vector3 direction, float padding = 0)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var d = bounds.Size.Length();
        return (d + (d * padding)) * 0.5f / MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
    }

    public static float GetDistanceOfCameraFromObject(Camera camera, SceneObject? o, Vector3 direction, float padding = 0) =>
        GetDistanceOfCameraFromObject(camera, BoundsUtils.GetBounds(o), direction, padding);

    /// <summary>The box's centre, moved back along the direction by the fitting distance; the centre for a direction of no length.</summary>
    public static Vector3 GetCameraPositionFromObject(Camera camera, Bounds bounds, Vector3 direction, float padding = 0)
    {
        var dir = direction.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(direction);
        return bounds.Center - (GetDistanceOfCameraFromObject(camera, bounds, direction, padding) * dir);
    }

    public static Vector3 GetCameraPositionFromObject(Camera camera, SceneObject? o, Vector3 direction, float padding = 0) =>
        GetCameraPositionFromObject(camera, BoundsUtils.GetBounds(o), direction, padding);

    /// <summary>The orthographic size that shows the whole box: half its diagonal, grown by the padding.</summary>
    public static float GetOrthographicSizeForObject(Bounds bounds, float padding = 0)
    {
        var d = bounds.Size.Length();
        return (d + (d * padding)) * 0.5f;
    }

    public static float GetOrthographicSizeForObject(SceneObject? o, float padding = 0) => GetOrthographicSizeForObject(BoundsUtils.GetBounds(o), padding);

    /// <summary>Copies the settings that make a camera's picture from one camera to another.</summary>
    public static void CopyCoreCameraValues(Camera donorCam, Camera recieveCam)
    {
        ArgumentNullException.ThrowIfNull(donorCam);
        ArgumentNullException.ThrowIfNull(recieveCam);
        recieveCam.ClearFlags = donorCam.ClearFlags;
        recieveCam.Background = donorCam.Background;
        recieveCam.CullingMask = donorCam.CullingMask;
        recieveCam.Orthographic = donorCam.Orthographic;
        recieveCam.OrthographicSize = donorCam.OrthographicSize;
        recieveCam.FieldOfView = donorCam.FieldOfView;
        recieveCam.UsePhysicalProperties = donorCam.UsePhysicalProperties;
        recieveCam.FocalLength = donorCam.FocalLength;
        recieveCam.SensorSize = donorCam.SensorSize;
        recieveCam.LensShift = donorCam.LensShift;
        recieveCam.GateFit = donorCam.GateFit;
        recieveCam.NearClipPlane = donorCam.NearClipPlane;
        recieveCam.FarClipPlane = donorCam.FarClipPlane;
        recieveCam.Viewport = donorCam.Viewport;
        recieveCam.Depth = donorCam.Depth;
        recieveCam.RenderingPath = donorCam.RenderingPath;
        recieveCam.UseOcclusionCulling = donorCam.UseOcclusionCulling;
        recieveCam.AllowHDR = donorCam.AllowHDR;
        recieveCam.AllowMSAA = donorCam.AllowMSAA;
        recieveCam.AllowDynamicResolution = donorCam.AllowDynamicResolution;
        recieveCam.TargetDisplay = donorCam.TargetDisplay;
    }

    /// <summary>A new texture, with alpha, of what the camera sees at that size, drawn through a temporary render texture.</summary>
    public static Texture GetScreenshot(Camera camera, int width, int height, RenderTextureFormat texFormat = RenderTextureFormat.ARGB32)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var target = RenderTexture.GetTemporary(width, height, 16, texFormat);
        target.Name = "[CameraUtils] - GetScreenshot : " + Stamp("HH: mm: ss");
        var previous = RenderTexture.Active;
        try
        {
            RenderCameraToRenderTexture(camera, target);
            var texture = TextureUtils.ToTexture2D(target, true);
            texture.Name = "[CameraUtils] - GetScreenshot : " + Stamp("HH:mm:ss");
            return texture;
        }
        finally
        {
            RenderTexture.Active = previous;
            RenderTexture.ReleaseTemporary(target);
        }
    }

    private static string Stamp(string format) => TimeZoneInfo.ConvertTimeFromUtc(DateTimeUtils.UtcNow(), TimeZoneInfo.Local).ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Draws the camera into the texture at the texture's aspect, after clearing it to opaque white; afterwards the
    /// camera has no target and its own aspect, and the active render texture is the one before.
    /// </summary>
    public static void RenderCameraToRenderTexture(Camera camera, RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(texture);
        camera.TargetTexture = texture;
        camera.Aspect = (float)texture.Width / texture.Height;
        var previous = RenderTexture.Active;
        RenderTexture.Active = texture;
        texture.Clear(true, true, SKColors.White);
        camera.Render();
        RenderTexture.Active = previous;
        camera.TargetTexture = null;
        camera.ResetAspect();
    }
}
