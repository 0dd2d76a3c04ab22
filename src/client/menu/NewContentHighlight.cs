using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>
/// Marks a button the player has not pressed yet with a glow and a shine; its first press is remembered in the local
/// settings, so the marks never come back.
/// </summary>
public sealed class NewContentHighlight : Component
{
    [Inject] public UserSettingMo userSetting { get; set; } = null!;

    public NewContentHighlightType highlightType { get; set; }

    /// <summary>The glow behind the button.</summary>
    public SceneObject? image { get; set; }

    /// <summary>The shine that runs over it.</summary>
    public SceneObject? shineEffect { get; set; }

    public bool IsShown => image?.ActiveSelf == true;

    protected override void OnStart()
    {
        userSetting.newContentHighlightClicked ??= [];
        if (userSetting.newContentHighlightClicked.Contains(highlightType)) Hide();
    }

    /// <summary>The highlighted button's press.</summary>
    public void Click()
    {
        (userSetting.newContentHighlightClicked ??= []).Add(highlightType);
        userSetting.Save();
        Hide();
    }

    private void Hide()
    {
        image?.SetActive(false);
        shineEffect?.SetActive(false);
    }
}
