using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>Loads an image by address into the image on the same object, and releases it with the object.</summary>
public sealed class SpriteSource : Component
{
    private string? _loaded;
    private string _address = "";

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

    protected override void OnCreate() => Load();

    private void Load()
    {
        if (_loaded is not null) World.Assets.Release(_loaded);
        _loaded = null;
        var image = Owner.GetOrAdd<UiImage>();
        image.Sprite = string.IsNullOrEmpty(_address) ? null : World.Assets.LoadSprite(_address);
        if (image.Sprite is not null) _loaded = _address;
    }

    protected override void OnDestroy()
    {
        if (_loaded is not null) World.Assets.Release(_loaded);
        _loaded = null;
    }
}
