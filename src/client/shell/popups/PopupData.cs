using KorvexOfUlmari_Server;

namespace Korvex.Client.Shell;

/// <summary>The input record of a popup.</summary>
public interface IPopupData;

/// <summary>The record of popups that take no input.</summary>
public sealed class EmptyPopupData : IPopupData;

/// <summary>The profile popup's input: whose profile, and whether it is the player's own.</summary>
public sealed class ProfilePopupData : IPopupData
{
    public IUserPublicData? UserPublicData { get; set; }
    public bool Editable { get; set; }
}
