using Korvex.Engine;

namespace Quillmere;

/// <summary>Brings the permanent objects into the first scene once per run, then removes itself.</summary>
public sealed class PermanentLoader : Component
{
    public SceneObject? _permanentTemplate;

    /// <summary>Whether the current world has had its permanent objects.</summary>
    public static bool isAdded => FrameworkHost.LocalOrNull<Added>() is not null;

    protected override void OnCreate()
    {
        if (!isAdded)
        {
            if (_permanentTemplate is null) Log.Warning("PermanentLoader - no permanent template is set.");
            else (Owner.Scene ?? World.Scenes.Active).AddRoot(_permanentTemplate.Clone());
        }
        FrameworkHost.Local<Added>();
        Owner.Destroy();
    }

    private sealed class Added;
}
