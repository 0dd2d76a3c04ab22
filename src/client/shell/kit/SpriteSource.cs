using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>Loads an image by address into the image on the same object, and releases it with the object.</summary>
public sealed class SpriteSource : Component
{
    private string? _loaded;
    private ColorSwap _loadedColors = ColorSwap.None;
    private string _address = "";
    private ColorSwap _colors = ColorSwap.None;

    public string Address
    {
        get => _address;
        set
        {
            if (_address == value) return;
            _address = value;
            if (IsCreated) Load();
        }
    }

    /// <summary>Colours replaced in the picture, to dress one piece of art in another side's colours.</summary>
    public ColorSwap Colors
    {
        get => _colors;
        set
        {
            if (_colors == value) return;
            _colors = value;
            if (IsCreated) Load();
        }
    }

    protected override void OnCreate() => Load();

    private void Load()
    {
        Release();
        var image = Owner.GetOrAdd<UiImage>();
        image.Sprite = string.IsNullOrEmpty(_address) ? null : World.Assets.LoadSprite(_address, _colors);
        if (image.Sprite is not null) (_loaded, _loadedColors) = (_address, _colors);
    }

    private void Release()
    {
        if (_loaded is not null) World.Assets.Release(_loaded, _loadedColors);
        _loaded = null;
    }

    protected override void OnDestroy() => Release();
}
