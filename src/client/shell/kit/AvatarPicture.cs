using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>Shows the avatar of a player's picture id on its object's image, and follows a change of it.</summary>
public sealed class AvatarPicture : Component
{
    private string? _shown;
    private bool _set;

    /// <summary>The id as the profile carries it, read every frame.</summary>
    public Func<string?>? ImageUri { get; set; }

    protected override void OnUpdate()
    {
        var id = ImageUri?.Invoke();
        if (_set && id == _shown) return;
        (_set, _shown) = (true, id);
        if (Owner.Get<SpriteSource>() is { } picture) picture.Address = AvatarPictures.Address(World, id);
    }
}
