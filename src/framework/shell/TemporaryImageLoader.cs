using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>Where a temporary image comes from.</summary>
public enum LoadType { Resources = 0, Direct = 1 }

/// <summary>
/// Shows a sprite on its image only while needed: one handed to it, or one loaded from the built-in art by
/// address. Vector art is shared through the asset store; a picture file is read into a sprite of its own,
/// which is freed by the next load and when the component is disabled.
/// </summary>
public sealed class TemporaryImageLoader : Component
{
    public bool _loadWhenEnabled;
    public LoadType _loadType = LoadType.Resources;
    public string _loadLocation = "";
    public Sprite? _loadSprite;
    public UiImage? _image;
    public Texture? _cachedTexture;
    public Sprite? _cachedSprite;

    private UiImage? Image => _image ??= Owner.Get<UiImage>();

    protected override void OnEnable()
    {
        if (_loadWhenEnabled) Set();
    }

    protected override void OnDisable()
    {
        FreeCached();
        if (Image is { } image) image.Sprite = null;
    }

    public void SetFromResources(string location)
    {
        _loadType = LoadType.Resources;
        _loadLocation = location;
        Set();
    }

    public void SetFromExisting(Sprite? sprite)
    {
        _loadType = LoadType.Direct;
        _loadSprite = sprite;
        Set();
    }

    public void Set()
    {
        FreeCached();
        Sprite? sprite;
        switch (_loadType)
        {
            case LoadType.Direct:
                sprite = _loadSprite;
                if (sprite is null) Log.Warning($"{nameof(TemporaryImageLoader)} : Issues loading sprite, provided sprite is null. Are you sure one has been assigned?");
                break;
            case LoadType.Resources:
                sprite = LoadFromResources(_loadLocation);
                break;
            default:
                return;
        }
        if (Image is { } image) image.Sprite = sprite;
    }

    private Sprite? LoadFromResources(string location)
    {
        if (string.IsNullOrEmpty(location))
        {
            Log.Warning($"{nameof(TemporaryImageLoader)} : Issues loading sprite, provided resources location is null or empty");
            return null;
        }
        var assets = World.Assets;
        if (assets.ResolveFile(location, ".svg") is not null) return assets.LoadSprite(location);
        if (assets.ResolveFile(location, ".png", ".jpg") is { } file)
        {
            var texture = new Texture(2, 2) { Name = location };
            if (texture.LoadImage(File.ReadAllBytes(file)))
            {
                _cachedTexture = texture;
                _cachedSprite = TemplateToImage.CreateSprite(texture);
                return _cachedSprite;
            }
            texture.Dispose();
        }
        Log.Warning($"{nameof(TemporaryImageLoader)} : Issues loading sprite, Could not find texture or sprite in resources with path {location}");
        return null;
    }

    private void FreeCached()
    {
        if (_cachedSprite is not null && Image is { } image && image.Sprite == _cachedSprite) image.Sprite = null;
        if (_cachedSprite is not null) TemplateToImage.DestroySprite(_cachedSprite);
        else _cachedTexture?.Dispose();
        _cachedSprite = null;
        _cachedTexture = null;
    }
}
