using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>The add-friend button as other screens use it: it decides its own state for the player with the tag.</summary>
public interface IFriendRequestButton
{
    void SetData(string friendTag);

    /// <summary>Hides the button, when there is nobody to befriend.</summary>
    void Hide();
}

/// <summary>What the friend screens lend the rest of the game, bound where the run is wired; empty without them.</summary>
public sealed class FriendSeams
{
    public static FriendSeams Of(World world) => world.Local<FriendSeams>();

    /// <summary>Makes an add-friend button of the given size.</summary>
    public Func<Vector2, (SceneObject Object, IFriendRequestButton Button)>? BuildRequestButton { get; set; }
}
