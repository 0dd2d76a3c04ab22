using Newtonsoft.Json;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// Assets by address. An address names a registered template (a function that builds a subtree) or a file under
/// the content folder: "art/ui/button" finds art/ui/button.svg or .png, "data/cards" finds data/cards.json.
/// Loaded assets are shared and counted; <see cref="Release(string)"/> drops one use, and at zero the asset is kept
/// among the recently released (bounded by <see cref="KeepReleasedCount"/> and <see cref="KeepReleasedBytes"/>) so
/// that loading it again soon costs nothing.
/// </summary>
public sealed class AssetStore : IDisposable
{
    private static readonly string[] ImageExtensions = [".svg", ".png", ".jpg"];
    private readonly World _world;
    private readonly Dictionary<string, Func<SceneObject>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry> _loaded = new(StringComparer.Ordinal);
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<Sprite?>> _preloads = new(StringComparer.Ordinal);
    private readonly ReleasedAssets _released = new();
    private readonly AheadQueue _ahead = new("Art ahead", yields: true);

    internal AssetStore(World world) => _world = world;

    public string ContentRoot => _world.Host.ContentRoot;

    /// <summary>
    /// A folder of downloaded content laid over <see cref="ContentRoot"/>: a file there is read in place of the
    /// shipped one at the same address, and the shipped one stands in when the downloaded copy cannot be read.
    /// </summary>
    public string? DownloadedRoot { get; set; }

    /// <summary>Registers a template that <see cref="Instantiate"/> builds anew each time.</summary>
    public void RegisterTemplate(string address, Func<SceneObject> build) => _templates[address] = build;

    public bool HasTemplate(string address) => _templates.ContainsKey(address);

    /// <summary>Builds a template under <paramref name="parent"/>, or returns null (logged) for an unknown address.</summary>
    public SceneObject? Instantiate(string address, SceneObject? parent = null)
    {
        if (!_templates.TryGetValue(address, out var build))
        {
            Log.Error($"AssetStore.Instantiate - no template \"{address}\"");
            return null;
        }
        var o = build();
        if (parent is not null) o.SetParent(parent);
        return o;
    }

    /// <summary>The full path of a content file for an address (the downloaded copy first), or null when there is none.</summary>
    public string? ResolveFile(string address, params string[] extensions) =>
        (DownloadedRoot is { } downloaded ? ResolveUnder(downloaded, address, extensions) : null) ?? ResolveUnder(ContentRoot, address, extensions);

    private bool IsDownloaded(string file) =>
        DownloadedRoot is { } root && file.StartsWith(Path.GetFullPath(root), StringComparison.Ordinal);

    private static string? ResolveUnder(string folder, string address, string[] extensions)
    {
        var rel = address.Replace('\\', '/').TrimStart('/');
        if (rel.Contains("..", StringComparison.Ordinal)) return null;
        var root = Path.GetFullPath(folder);
        var basePath = Path.GetFullPath(Path.Combine(root, rel));
        if (!basePath.StartsWith(root, StringComparison.Ordinal)) return null;
        if (Path.HasExtension(basePath) && File.Exists(basePath)) return basePath;
        foreach (var ext in extensions)
            if (File.Exists(basePath + ext)) return basePath + ext;
        return null;
    }

    public bool Exists(string address) => _templates.ContainsKey(address) || ResolveFile(address, [".svg", ".png", ".jpg", ".json", ".score"]) is not null;

    /// <summary>A sprite for an image address, shared until released; null (logged) when missing.</summary>
    public Sprite? LoadSprite(string address)
    {
        if (TryReuse(address) is { } reused) return reused;
        var file = ResolveFile(address, ImageExtensions);
        if (file is null)
        {
            Log.Error($"AssetStore.LoadSprite - no image \"{address}\"");
            return null;
        }
        // Art read ahead on a worker is taken when ready; otherwise it is read here, never waited for.
        Sprite? sprite = null;
        if (_preloads.TryRemove(address, out var ahead))
        {
            // A downloaded copy may have arrived after the shipped art was read ahead: the file wins.
            if (ahead.IsCompletedSuccessfully && file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) && !IsDownloaded(file)) sprite = ahead.Result;
            else _ = ahead.ContinueWith(t => t.Result?.Dispose(), TaskScheduler.Default);
        }
        sprite ??= Sprite.FromFile(file, address);
        // A downloaded copy that cannot be read gives way to the shipped art.
        if (sprite is null && ResolveUnder(ContentRoot, address, ImageExtensions) is { } shipped && shipped != file)
        {
            Log.Warning($"AssetStore.LoadSprite - the downloaded \"{address}\" is unreadable; the shipped art stands in");
            sprite = Sprite.FromFile(shipped, address);
        }
        if (sprite is null) return null;
        _loaded[address] = new Entry(sprite);
        return sprite;
    }

    /// <summary>
    /// Reads the vector art under a content folder (e.g. "art/menu"), whose file names match
    /// <paramref name="pattern"/>, on a thread of its own (<see cref="AheadQueue"/>), so that the first <see cref="LoadSprite(string)"/> of each
    /// finds it ready instead of reading it in the frame that needs it.
    /// </summary>
    public void Preload(string folder, string pattern = "*.svg")
    {
        var root = Path.Combine(ContentRoot, folder);
        if (!Directory.Exists(root)) return;
        foreach (var file in Directory.EnumerateFiles(root, pattern, SearchOption.AllDirectories))
        {
            if (!file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) continue;
            var address = Path.ChangeExtension(Path.GetRelativePath(ContentRoot, file), null).Replace('\\', '/');
            if (_loaded.ContainsKey(address) || _released.Contains(address)) continue;
            var read = ResolveFile(address, ".svg") ?? file;
            if (!_preloads.ContainsKey(address)) _preloads.TryAdd(address, _ahead.Run(() => Sprite.FromFile(read, address)));
        }
    }

    /// <summary>
    /// Reads the art as <see cref="Preload(string, string)"/> does, and also rasterises each picture on the worker at
    /// <paramref name="pixels"/>, the size its first frame will draw it at (a page's ground, at the screen's size):
    /// that frame then only copies the bitmap. Art already being read is rasterised once it has been read; art
    /// already taken gets its bitmap from the worker that draws the art beside the screen, one picture a frame
    /// (<see cref="Sprite.RasterAhead"/>). The task completes when every picture being read is drawn.
    /// </summary>
    public Task Preload(string folder, string pattern, SKSizeI pixels)
    {
        Preload(folder, pattern);
        var root = Path.Combine(ContentRoot, folder);
        var drawn = new List<Task>();
        if (!Directory.Exists(root) || pixels.Width <= 0 || pixels.Height <= 0) return Task.CompletedTask;
        foreach (var file in Directory.EnumerateFiles(root, pattern, SearchOption.AllDirectories))
        {
            var address = Path.ChangeExtension(Path.GetRelativePath(ContentRoot, file), null).Replace('\\', '/');
            if (_loaded.TryGetValue(address, out var taken))
            {
                if (taken.Value is Sprite sprite) sprite.RasterAhead(_world, pixels);
                continue;
            }
            if (!_preloads.TryGetValue(address, out var reading)) continue;
            // The bitmap is made only once this store has swapped the reading for it: a reading already taken
            // belongs to whoever took it.
            var swapped = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var rastered = RasterAfter(swapped.Task, reading, pixels);
            if (_preloads.TryUpdate(address, rastered, reading))
            {
                swapped.SetResult();
                drawn.Add(rastered);
            }
            else swapped.SetCanceled();
        }
        return Task.WhenAll(drawn);
    }

    /// <summary>
    /// Makes bitmaps at <paramref name="pixels"/> of the vector art under a folder, whose file names match
    /// <paramref name="pattern"/>, that has been read (in use, let go and kept for a quick return, or read ahead),
    /// on the worker that draws the art beside the screen, one picture a frame (<see cref="Sprite.RasterAhead"/>):
    /// for a screen a tap away that draws it at that size. Art not read is left alone; art still being read gets
    /// its bitmap the same way once it has been read, so that its reading is never held up for a bitmap and a
    /// screen that asks early (the main page as it is loaded, while the cards are still being read) misses none.
    /// </summary>
    public void RasterAhead(string folder, string pattern, SKSizeI pixels)
    {
        var root = Path.Combine(ContentRoot, folder);
        if (!Directory.Exists(root) || pixels.Width <= 0 || pixels.Height <= 0) return;
        foreach (var file in Directory.EnumerateFiles(root, pattern, SearchOption.AllDirectories))
        {
            var address = Path.ChangeExtension(Path.GetRelativePath(ContentRoot, file), null).Replace('\\', '/');
            if (_loaded.TryGetValue(address, out var taken)) (taken.Value as Sprite)?.RasterAhead(_world, pixels);
            else if (_released.TryPeek(address, out var kept)) (kept as Sprite)?.RasterAhead(_world, pixels);
            else if (_preloads.TryGetValue(address, out var reading))
            {
                if (reading.IsCompletedSuccessfully) reading.Result?.RasterAhead(_world, pixels);
                else if (!reading.IsCompleted) RasterAheadOnceRead(reading, pixels);
            }
        }
    }

    // The bitmap is asked for on the frame loop once the reading is done, whoever has taken the picture by then.
    private void RasterAheadOnceRead(Task<Sprite?> reading, SKSizeI pixels)
    {
        var world = _world;
        reading.ContinueWith(read =>
        {
            if (read.IsCompletedSuccessfully && read.Result is { } sprite) world.Scheduler.Post(() => sprite.RasterAhead(world, pixels));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private async Task<Sprite?> RasterAfter(Task swapped, Task<Sprite?> reading, SKSizeI pixels)
    {
        await swapped.ConfigureAwait(false);
        var sprite = await reading.ConfigureAwait(false);
        return await _ahead.Run(() =>
        {
            sprite?.Raster(pixels);
            return sprite;
        }).ConfigureAwait(false);
    }

    /// <summary>
    /// Takes art already being read on a worker, begun before the world existed, as the preload of
    /// <paramref name="address"/>.
    /// </summary>
    public void Preload(string address, Task<Sprite?> reading)
    {
        if (!_preloads.TryAdd(address, reading)) _ = reading.ContinueWith(t => t.Result?.Dispose(), TaskScheduler.Default);
    }

    /// <summary>
    /// A vector sprite with one colour of its art replaced, shared under the address and the swap: figures use it
    /// to dress the same art in each side's colours. Release it with <see cref="Release(string, ColorSwap)"/>.
    /// </summary>
    public Sprite? LoadSprite(string address, ColorSwap swap)
    {
        if (swap.IsNone) return LoadSprite(address);
        var key = swap.KeyFor(address);
        if (TryReuse(key) is { } reused) return reused;
        var file = ResolveFile(address, ".svg");
        if (file is null)
        {
            Log.Error($"AssetStore.LoadSprite - no vector image \"{address}\"");
            return null;
        }
        // As for plain art: a picture read ahead is taken once it is ready, unless a downloaded copy stands now.
        Sprite? sprite = null;
        if (_preloads.TryRemove(key, out var ahead))
        {
            if (ahead.IsCompletedSuccessfully && !IsDownloaded(file)) sprite = ahead.Result;
            else DisposeWhenRead(ahead);
        }
        sprite ??= Sprite.FromSvg(swap.Apply(File.ReadAllText(file)), key);
        if (sprite is null) return null;
        _loaded[key] = new Entry(sprite);
        return sprite;
    }

    /// <summary>
    /// Reads a vector picture in a swap of its colours on the thread that reads art ahead, so that the first
    /// <see cref="LoadSprite(string, ColorSwap)"/> of it finds it ready instead of reading it in the frame that needs
    /// it: for art that may be wanted soon and may never be (a figure the rules may bring onto the arena). A picture
    /// in use, kept or already being read is left as it is; <see cref="DropPreload"/> lets go of one not taken.
    /// Answers the reading this call began, which ends once the picture is read, or null when it began none.
    /// </summary>
    public Task? Preload(string address, ColorSwap swap)
    {
        ArgumentNullException.ThrowIfNull(swap);
        var key = KeyOf(address, swap);
        if (_loaded.ContainsKey(key) || _released.Contains(key) || _preloads.ContainsKey(key)) return null;
        if (ResolveFile(address, ".svg") is not { } file) return null;
        var reading = _ahead.Run(() => Sprite.FromSvg(swap.Apply(File.ReadAllText(file)), key));
        if (_preloads.TryAdd(key, reading)) return reading;
        DisposeWhenRead(reading);
        return null;
    }

    /// <summary>Lets go of a picture read ahead by <see cref="Preload(string, ColorSwap)"/> that nothing has taken.</summary>
    public void DropPreload(string address, ColorSwap swap)
    {
        ArgumentNullException.ThrowIfNull(swap);
        if (_preloads.TryRemove(KeyOf(address, swap), out var reading)) DisposeWhenRead(reading);
    }

    private static string KeyOf(string address, ColorSwap swap) => swap.IsNone ? address : swap.KeyFor(address);

    private static void DisposeWhenRead(Task<Sprite?> reading) =>
        _ = reading.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result?.Dispose(); }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>A sprite in use or recently released under <paramref name="key"/>, now with one more use; or null.</summary>
    private Sprite? TryReuse(string key)
    {
        if (_loaded.TryGetValue(key, out var e) && e.Value is Sprite inUse)
        {
            e.Uses++;
            return inUse;
        }
        if (!_released.TryTake(key, out var kept)) return null;
        if (kept is Sprite sprite)
        {
            _loaded[key] = new Entry(sprite);
            return sprite;
        }
        (kept as IDisposable)?.Dispose();
        return null;
    }

    public void Release(string address, ColorSwap swap) => Release(KeyOf(address, swap));

    /// <summary>Loads a sprite on the main thread after a frame, as remote assets would arrive.</summary>
    public async Task<Sprite?> LoadSpriteAsync(string address, CancellationToken cancel = default)
    {
        await Task.Yield();
        cancel.ThrowIfCancellationRequested();
        return LoadSprite(address);
    }

    /// <summary>Reads a JSON configuration asset into a new <typeparamref name="T"/>; null (logged) when missing or malformed.</summary>
    public T? LoadConfig<T>(string address, JsonSerializerSettings? settings = null) where T : class
    {
        var file = ResolveFile(address, ".json");
        if (file is null)
        {
            Log.Error($"AssetStore.LoadConfig - no data \"{address}\"");
            return null;
        }
        try
        {
            return JsonConvert.DeserializeObject<T>(File.ReadAllText(file), settings);
        }
        catch (JsonException e)
        {
            Log.Error($"AssetStore.LoadConfig - \"{address}\": {e.Message}");
            return null;
        }
    }

    /// <summary>Fills an existing object from a JSON configuration asset, replacing lists; false when missing or malformed.</summary>
    public bool PopulateConfig(string address, object target)
    {
        var file = ResolveFile(address, ".json");
        if (file is null) return false;
        try
        {
            JsonConvert.PopulateObject(File.ReadAllText(file), target, new JsonSerializerSettings { ObjectCreationHandling = ObjectCreationHandling.Replace });
            return true;
        }
        catch (JsonException e)
        {
            Log.Error($"AssetStore.PopulateConfig - \"{address}\": {e.Message}");
            return false;
        }
    }

    public string? ReadText(string address, string extension)
    {
        var file = ResolveFile(address, extension);
        return file is null ? null : File.ReadAllText(file);
    }

    /// <summary>Drops one use of a loaded asset; when none remain it joins the recently released.</summary>
    public void Release(string address)
    {
        if (!_loaded.TryGetValue(address, out var e)) return;
        if (--e.Uses > 0) return;
        _loaded.Remove(address);
        _released.Keep(address, e.Value, e.Value is Sprite s ? s.ApproximateBytes : 0);
    }

    /// <summary>Assets in use.</summary>
    public int LoadedCount => _loaded.Count;

    /// <summary>Released assets kept for a quick return.</summary>
    public int KeptCount => _released.Count;

    /// <summary>How many released assets are kept at most; 0 frees each at once.</summary>
    public int KeepReleasedCount
    {
        get => _released.MaxCount;
        set => _released.MaxCount = value;
    }

    /// <summary>How many bytes of released assets (pictures and their bitmaps) are kept at most.</summary>
    public long KeepReleasedBytes
    {
        get => _released.MaxBytes;
        set => _released.MaxBytes = value;
    }

    public void Dispose()
    {
        foreach (var e in _loaded.Values) (e.Value as IDisposable)?.Dispose();
        _loaded.Clear();
        foreach (var ahead in _preloads.Values) _ = ahead.ContinueWith(t => t.Result?.Dispose(), TaskScheduler.Default);
        _preloads.Clear();
        _released.Dispose();
    }

    private sealed class Entry(object value)
    {
        public object Value { get; } = value;
        public int Uses { get; set; } = 1;
    }
}
