/*
 * Assembles the popup's scene tree in code and wires it to its controllers. Build makes the
 * controllers first, because labels, buttons and lists are stored in their fields and then placed
 * in the tree as the same objects: what a controller later writes to a field is what the player
 * sees. Notice, Stat and List make the repeated pieces, while ClanLook supplies text and wells.
 * The tab buttons call the popup controller, the action buttons call the info controller, and the
 * request and ban controllers each receive their tab, button and list root.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Social.Clans;

/// <summary>The clan information popup as the player sees it: three tabs over the clan's facts, its members and its requests and bans.</summary>
public static class ClanInfoPopupTemplate
{
    private static readonly Vector2 PanelSize = new(1000, 1640);
    private static readonly Vector2 TabSize = new(290, 100);
    private static readonly Vector2 ActionSize = new(300, 110);
    /// <summary>
    /// Room kept above each tab's content. The buttons take the top 100 and the mark hangs just
    /// below them, so a taller TabSize needs a larger value here.
    /// </summary>
    private const float TabsHeight = 120;
    /// <summary>
    /// The rest of the info tab is measured from this height: the action row starts 10 below it, at
    /// 550, and is 130 high, ending at 680; the member list starts at 540 + 150 = 690. A taller
    /// action row needs the 150 raised too.
    /// </summary>
    private const float FactsHeight = 540;

    public static SceneObject Build()
    {
        var c = new ClanInfoPopupController();
        var i = c.clanInfoController = new ClanInfoController();
        Label Fact(TextStyle style, TextAlign align = TextAlign.Right, bool wrap = false) => ClanLook.PlainText(style, align, wrap);
        // The size is overridden before PlainText sees it, so the shrink range follows: a long
        // name may go down from 56 to 28, half the size, on its single line.
        i.clanNameTxt = Fact(TextStyle.Title with { Size = 56 });
        // A description runs to 200 letters: it wraps over the lines it needs, smaller when it is long, never cut.
        i.descriptionText = Fact(TextStyle.Body with { Size = 34 }, wrap: true);
        // PlainText leaves AutoSize null for wrapped labels, so the range has to be set here. The
        // box it must fit is 540 - 172 - 186 = 182 high, between the location line and the stats.
        i.descriptionText.AutoSize = new FontSizeRange(22, 34);
        i.locationText = Fact(TextStyle.Small);
        i.requiredCupText = Fact(TextStyle.Number with { Size = 34 }, TextAlign.Center);
        i.donationCountText = Fact(TextStyle.Number with { Size = 34 }, TextAlign.Center);
        i.memberCountText = Fact(TextStyle.Number with { Size = 34 }, TextAlign.Center);
        i.clanTrophyText = Fact(TextStyle.Number with { Size = 34 }, TextAlign.Center);
        i.badge = new SpriteSource();

        // The four buttons from here to Leave and the three notices are all placed at the same
        // spot on the right of the action row, so only one of them can be readable at a time. Edit
        // sits alone on the left and can show beside any of them.
        i.joinButton = Kit.Button("عضویت", i.JoinClan, ButtonStyle.Primary, ActionSize, name: "Join");
        i.requestJoinButton = Kit.Button("درخواست عضویت", i.RequestJoinClan, ButtonStyle.Primary, ActionSize, name: "RequestJoin");
        // The empty handler makes this a label in button form: a press does nothing.
        i.closeClanButton = Kit.Button("بسته", () => { }, ButtonStyle.Secondary, ActionSize, name: "Closed");
        i.leaveButton = Kit.Button("خروج", i.Leave, ButtonStyle.Danger, ActionSize, name: "Leave");
        i.editButton = Kit.Button("ویرایش", i.EditButtonClick, ButtonStyle.Gold, ActionSize, name: "Edit");
        i.notEnougthCup = Notice("جام کافی ندارید", "NotEnoughCup");
        i.waitingApprove = Notice("در انتظار تایید", "WaitingApprove");
        i.clanIsFull = Notice("اتحاد پر است", "ClanIsFull");

        // Anchored and pivoted at the top with no height of its own, so the content grows
        // downwards and its first row stays at the top. The request and ban roots follow the same
        // rule.
        var members = new SceneObject("Members") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = Vector2.Zero } };
        i.clanMembersRoot = members;
        var requests = new SceneObject("Requests") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = Vector2.Zero } };
        c.requestsRoot = requests;
        var bans = new SceneObject("Bans") { new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = Vector2.Zero } };
        c.bansRoot = bans;

        c.infoTab = new SceneObject("InfoTab")
        {
            new UiRect().Stretch(0, 0, 0, TabsHeight),
            new SceneObject("Facts")
            {
                new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, FactsHeight) },
                ClanLook.WellPanel(),
                new SceneObject("Badge") { new UiRect { AnchorMin = new(1, 1), AnchorMax = new(1, 1), SizeDelta = new Vector2(150, 150), AnchoredPosition = new(-95, -95) }, new UiImage { PreserveAspect = true, RaycastTarget = false }, i.badge },
                ClanLook.Line("Name", i.clanNameTxt, new(0, 1), new(1, 1), new(30, -100), new(-190, -20)),
                ClanLook.Line("Location", i.locationText, new(0, 1), new(1, 1), new(30, -160), new(-190, -100)),
                ClanLook.Line("Description", i.descriptionText, new(0, 0), new(1, 1), new(30, 186), new(-30, -172)),
                Stat("Members", "اعضا", i.memberCountText, 0),
                Stat("Trophies", "جام اتحاد", i.clanTrophyText, 1),
                Stat("Required", "جام لازم", i.requiredCupText, 2),
                Stat("Donations", "اهدا", i.donationCountText, 3),
            },
            new SceneObject("Actions")
            {
                new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, 130), AnchoredPosition = new(0, -FactsHeight - 10) },
                i.joinButton.At(new Vector2(1, 0.5f), new Vector2(-170, 0)),
                i.requestJoinButton.At(new Vector2(1, 0.5f), new Vector2(-170, 0)),
                i.closeClanButton.At(new Vector2(1, 0.5f), new Vector2(-170, 0)),
                i.leaveButton.At(new Vector2(1, 0.5f), new Vector2(-170, 0)),
                i.notEnougthCup.At(new Vector2(1, 0.5f), new Vector2(-170, 0)),
                i.waitingApprove.At(new Vector2(1, 0.5f), new Vector2(-170, 0)),
                i.clanIsFull.At(new Vector2(1, 0.5f), new Vector2(-170, 0)),
                i.editButton.At(new Vector2(0, 0.5f), new Vector2(170, 0)),
            },
            List("MemberList", members, FactsHeight + 150),
            i,
        };
        // Both controllers hold the same tab object, so hiding it through one hides it for the
        // other. The info controller is also a component of this tab.
        i.clanTabContainer = c.infoTab;
        c.requestTab = new SceneObject("RequestTab") { new UiRect().Stretch(0, 0, 0, TabsHeight), List("RequestList", requests, 0) };
        c.banTab = new SceneObject("BanTab") { new UiRect().Stretch(0, 0, 0, TabsHeight), List("BanList", bans, 0) };

        // The tabs run from right to left: information, requests, bans.
        var infoButton = Kit.Button("اطلاعات", c.ShowInfoTab, ButtonStyle.Secondary, TabSize, name: "InfoTabButton").At(new Vector2(1, 1), new Vector2(-TabSize.X / 2 - 10, -TabSize.Y / 2));
        var requestButton = Kit.Button("درخواست ها", c.ShowRequestTab, ButtonStyle.Secondary, TabSize, name: "RequestTabButton").At(new Vector2(0.5f, 1), new Vector2(0, -TabSize.Y / 2));
        var badge = Kit.Badge(0, 60);
        // The view sits on the badge object and writes to that object's own Badge; the badge in
        // turn is a child of the request button and disappears with it.
        var badgeView = new ClanRequestBadgeView { count = badge.Get<Badge>() };
        badge.Add(badgeView);
        requestButton.Add(badge.At(new Vector2(0, 1), new Vector2(16, -12)));
        var banButton = Kit.Button("اخراجی ها", c.ShowBanTab, ButtonStyle.Secondary, TabSize, name: "BanTabButton").At(new Vector2(0, 1), new Vector2(TabSize.X / 2 + 10, -TabSize.Y / 2));
        i.clanTabButton = infoButton;
        c.requestTabButton = requestButton;
        c.banTabButton = banButton;
        // scrollRect receives the content root that rows go under, not the object that carries the
        // ScrollView.
        c.RequestJoin = new ClanInfoRequestJoinController { requestJoinTab = c.requestTab, requestJoinButton = requestButton, scrollRect = requests, _clanRequestBadgeView = badgeView };
        c.Bans = new ClanInfoBanController { bannedUserTab = c.banTab, bannedUserButton = banButton, scrollRect = bans };
        // This order fixes the indexes in TabMarks: 0 information, 1 requests, 2 bans. Reordering
        // it would light the wrong bar.
        foreach (var tab in new[] { infoButton, requestButton, banButton })
        {
            // The group's alpha dims fill and outline together, so showing a tab as chosen takes
            // one value.
            var mark = new CanvasGroup { Alpha = 0.2f };
            // A bar under the tab, bright under the tab that shows.
            tab.Add(new SceneObject("Mark")
            {
                new UiRect { AnchorMin = new(0.2f, 0), AnchorMax = new(0.8f, 0), SizeDelta = new Vector2(0, 12), AnchoredPosition = new(0, -12) },
                new UiPanel { Fill = Palette.GoldLight, CornerRadius = 6, OutlineColor = Palette.Ink, OutlineWidth = 3, RaycastTarget = false },
                mark,
            });
            c.TabMarks.Add(mark);
        }
        // Information starts as the lit tab; only its bar is changed here.
        c.TabMarks[0].Alpha = 1;

        var panel = Kit.Panel("اتحاد", PanelSize);
        // Relies on Kit.Panel providing a child named Body; without one, the first Add below would
        // throw.
        var body = panel.Child("Body")!;
        body.Add(infoButton);
        body.Add(requestButton);
        body.Add(banButton);
        body.Add(c.infoTab);
        body.Add(c.requestTab);
        body.Add(c.banTab);
        panel.Add(Kit.CornerClose(c.Close));
        // The request and ban controllers are put on Content rather than on their tabs, so
        // switching a tab off does not switch off its controller. Close is passed here as well as
        // to the corner cross, so both ways out run the same method.
        return PopupTemplate.Build("ClanInfoPopup", c, new SceneObject("Content") { new UiRect().Stretch(), panel, c.RequestJoin, c.Bans }, c.Close);
    }

    /// <summary>
    /// Takes the size of an action button so that it can stand in a button's place, but has no
    /// click handler.
    /// </summary>
    private static SceneObject Notice(string text, string name) => new(name)
    {
        new UiRect { SizeDelta = ActionSize },
        new UiPanel { Fill = ClanLook.Well, CornerRadius = 30, OutlineColor = Palette.SaffronDeep, OutlineWidth = 4 },
        Kit.Text(text, TextStyle.Heading with { Size = 36, Color = Palette.GoldLight }),
    };

    /// <summary>
    /// Each box takes a quarter of the width, counted from the right: index 0 spans 0.75 to 1,
    /// index 3 spans 0 to 0.25. The -16 leaves a gap between neighbours. A box ends 20 + 150 = 170
    /// above the bottom, just under the description's edge at 186.
    /// </summary>
    private static SceneObject Stat(string name, string caption, Label value, int index) => new(name)
    {
        new UiRect { AnchorMin = new(1 - (index + 1) * 0.25f, 0), AnchorMax = new(1 - index * 0.25f, 0), Pivot = new(0.5f, 0), SizeDelta = new Vector2(-16, 150), AnchoredPosition = new(0, 20) },
        new UiPanel { FillTop = Palette.LapisLight, FillBottom = Palette.Lapis, CornerRadius = 22, OutlineColor = Palette.Ink, OutlineWidth = 4 },
        ClanLook.Line("Caption", (TextStyle.Small with { Color = Palette.GoldLight }).ApplyTo(new Label(caption) { Alignment = TextAlign.Center }), new(0, 0.55f), new(1, 1)),
        ClanLook.Line("Value", value, new(0, 0), new(1, 0.55f)),
    };

    /// <summary>
    /// The content must already carry a UiRect, since the ScrollView moves that rect; it is also
    /// added under the Viewport so that the mask clips rows outside the well. The top value is the
    /// space left free above the list.
    /// </summary>
    private static SceneObject List(string name, SceneObject content, float top) => new(name)
    {
        new UiRect().Stretch(0, 0, 0, top),
        ClanLook.WellPanel(),
        new SceneObject("Viewport") { new UiRect().Stretch(10, 10, 10, 10), new RectMask(), new ScrollView { Content = content.Get<UiRect>(), Vertical = true, Horizontal = false }, content },
    };
}
