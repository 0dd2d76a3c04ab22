using Autofac;

namespace Korvex.Engine;

/// <summary>A loaded scene: its root objects and its own service scope.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    private readonly ILifetimeScope? _scope;

    internal Scene(World world, string name, ILifetimeScope? scope)
    {
        World = world;
        Name = name;
        _scope = scope;
    }

    public World World { get; }
    public string Name { get; }

    /// <summary>Services of this scene on top of the project's; components of the scene are injected from it.</summary>
    public ILifetimeScope Scope => _scope ?? World.Services.Project;

    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Adds a root object to the scene; its components start running if the scene is loaded.</summary>
    public SceneObject AddRoot(SceneObject root)
    {
        if (root.Scene == this && root.Parent is null) return root;
        _roots.Add(root);
        root.AttachToSceneRoot(this);
        return root;
    }

    internal void AddRootInternal(SceneObject root)
    {
        if (!_roots.Contains(root)) _roots.Add(root);
    }

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);
    internal int IndexOfRoot(SceneObject root) => _roots.IndexOf(root);

    internal void MoveRoot(SceneObject root, int index)
    {
        _roots.Remove(root);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
    }

    /// <summary>A root or descendant by slash-separated path from a root ("Canvas/Header/Title").</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name != rootName || !SceneObject.IsAlive(r)) continue;
            var found = slash < 0 ? r : r.Find(path[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> anywhere in the scene.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots.ToArray())
        {
            if (!SceneObject.IsAlive(r)) continue;
            var found = r.FindInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots.ToArray())
            if (SceneObject.IsAlive(r)) list.AddRange(r.FindAllInChildren<T>(includeInactive));
        return list;
    }

    internal void Activate()
    {
        IsLoaded = true;
        foreach (var r in _roots.ToArray()) r.RefreshActive();
    }

    internal void DisposeScope() => _scope?.Dispose();

    internal void DestroyAll()
    {
        IsLoaded = false;
        foreach (var r in _roots.ToArray()) r.DestroyNow();
        _roots.Clear();
    }

    public override string ToString() => Name;
}
