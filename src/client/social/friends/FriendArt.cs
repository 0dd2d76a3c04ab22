namespace Korvex.Client.Social.Friends;

/// <summary>The pictures of the friend screens.</summary>
public static class FriendArt
{
    public const string Friends = "art/friends/friends";
    public const string AddFriend = "art/friends/add_friend";
    public const string Avatar = "art/menu/avatar_frame";
    public const string Trophy = "art/icons/trophy";
}
