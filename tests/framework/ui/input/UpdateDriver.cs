using Korvex.Engine;

namespace Quillmere.Tests;

/// <summary>Runs an owner's work in the update phase of the next frame, after that frame's input, as a component's update would.</summary>
internal sealed class UpdateDriver : Component
{
    private Action? _next;

    public static UpdateDriver On(FrameworkWorld w)
    {
        var driver = new UpdateDriver();
        w.InFrame(() => w.Scene.AddRoot(new SceneObject("Driver") { driver }));
        return driver;
    }

    public void Frame(FrameworkWorld w, Action work)
    {
        _next = work;
        w.Host.Step();
        if (_next is not null) throw new InvalidOperationException("The frame did not reach its update");
    }

    protected override void OnUpdate()
    {
        var work = _next;
        _next = null;
        work?.Invoke();
    }
}
