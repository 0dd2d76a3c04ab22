using Korvex.Engine;

namespace Korvex.Client.Shell.Util;

/// <summary>Builds scene objects from content templates and hands back a component with its services filled.</summary>
public static class ContentAssetExtension
{
    /// <summary>
    /// Builds the template under <paramref name="parent"/> (its members are injected from the parent's scene scope as
    /// it joins the scene) and returns its <typeparamref name="T"/>. Fails when the address is unknown or the new object
    /// lacks the component; the object then stays in the scene.
    /// </summary>
    public static Task<T> InstantiateContentAsync<T>(this AssetStore assets, string address, SceneObject parent) where T : class
    {
        var made = assets.Instantiate(address, parent);
        if (made == null)
            return Task.FromException<T>(new InvalidOperationException($"No content template \"{address}\""));
        return made.Get<T>() is { } component
            ? Task.FromResult(component)
            : Task.FromException<T>(new InvalidOperationException($"The template \"{address}\" has no {typeof(T).Name}"));
    }

    public static Task InstantiateContentAsync(this AssetStore assets, string address, SceneObject parent) =>
        assets.Instantiate(address, parent) == null ? Task.FromException(new InvalidOperationException($"No content template \"{address}\"")) : Task.CompletedTask;
}

/// <summary>A key paired with a content address.</summary>
public sealed class KeyValueAssetReference<T>
{
    public T? Key;
    public string AssetReference = "";
}
