using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Social.Friends;

/// <summary>The pictures of the friend screens.</summary>
public static class FriendArt
{
    public const string Friends = "art/friends/friends";
    public const string AddFriend = "art/friends/add_friend";
    public const string Avatar = "art/menu/avatar_frame";
    public const string Trophy = "art/icons/trophy";

    /// <summary>
    /// The picture of the avatar another player's profile names: the catalogue's, which falls back to avatar 0 for
    /// an id it does not know; without a catalogue, the avatar of that number.
    /// </summary>
    public static string AvatarOf(World world, string? imageUri) =>
        FriendsState.Of(world).Avatars is { } list && AvatarPictures.Pick(list, imageUri)?.Picture is { } picture
            ? picture
            : "art/avatars/" + LeaderboardRow.AvatarId(imageUri).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
