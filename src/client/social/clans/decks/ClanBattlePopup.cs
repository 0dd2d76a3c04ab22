using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// The clan battle popup, opened from the clan's page: the attack deck buttons and, a screen below, the deck editor.
/// It is built afresh at each opening, so the decks are read from the player's deck set then.
/// </summary>
public sealed class ClanBattlePopup : PopupController<ClanBattlePopup, EmptyPopupData>
{
    private static readonly Vector2 PanelSize = new(1024, 1780);

    public override void Init(EmptyPopupData data)
    {
    }

    public void Close() => ClansState.Of(World).Popups?.HidePopupAsync(PopupType.ClanWar, false).Forget("close clan battle");

    public static SceneObject Build()
    {
        var c = new ClanBattlePopup();
        var panel = Kit.Panel("نبرد اتحاد", PanelSize);
        // The editor is as wide as a deck row; the body keeps only a thin border around it, so that the panel leaves
        // its corner's close button room inside a portrait window.
        panel.Child("Body")!.Get<UiRect>()!.Stretch(12, 44, 12, 112);
        panel.Child("Body")!.Add(ClanAttackDeckPage.Build());
        panel.Add(Kit.CornerClose(c.Close));
        return PopupTemplate.Build("ClanBattlePopup", c, new SceneObject("Content") { new UiRect().Stretch(), panel }, c.Close);
    }
}
