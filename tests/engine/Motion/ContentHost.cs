namespace Korvex.Engine.Tests.Motion;

/// <summary>A headless host on a content folder of the test's own, with one loaded scene.</summary>
public static class ContentHost
{
    /// <summary>Makes a temporary content folder and writes <paramref name="files"/> (relative path, text) into it.</summary>
    public static string Folder(params (string Path, string Text)[] files)
    {
        var root = Directory.CreateTempSubdirectory("korvex-content-").FullName;
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        return root;
    }

    /// <summary>A host on <paramref name="content"/> whose scene "s" holds <paramref name="root"/>, loaded and stepped once.</summary>
    public static HeadlessHost Start(string content, SceneObject root)
    {
        var host = new HeadlessHost(contentRoot: content) { FrameRate = 50 };
        host.World.Scenes.Register(new InlineScene("s", s => s.AddRoot(root)));
        // Start the load on the frame loop's context so that it resumes in the frames stepped here.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(host.World.Scheduler.Context);
        var load = host.World.Scenes.Load("s");
        SynchronizationContext.SetSynchronizationContext(previous);
        if (!host.StepUntil(() => load.IsDone)) throw new TimeoutException("The scene did not load");
        return host;
    }
}
