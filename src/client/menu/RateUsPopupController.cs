using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Menu;

/// <summary>
/// Asks for a star rating. A rating above the starting mark sends the player to the game's page in the build's
/// store and stops the menu asking again; anything less just closes.
/// </summary>
public sealed class RateUsPopupController : PopupController<RateUsPopupController, EmptyPopupData>
{
    /// <summary>The mark the popup opens with: every star lit, and not yet a rating.</summary>
    public const int StartIndex = 5;

    [Inject] public PopupManager PopupManager { get; set; } = null!;
    [Inject] public UserSettingMo UserSetting { get; set; } = null!;
    [Inject] public MenuSession Session { get; set; } = null!;

    public List<UiImage> Stars { get; } = [];

    public int StarIndex { get; private set; } = StartIndex;

    /// <summary>The store pages by market; a setting of the build.</summary>
    public static string? StorePage(MarketType market) => market switch
    {
        MarketType.CafeBazaar => "https://cafebazaar.ir/app/game.korvex.ulmari",
        MarketType.Myket => "https://myket.ir/app/game.korvex.ulmari",
        _ => null,
    };

    protected override void OnStart() => LightUpTo(4);

    /// <summary>A star chosen: its index, counted from 0, becomes the rating and the stars light up to it.</summary>
    public void OnStarClick(int index)
    {
        StarIndex = index;
        LightUpTo(Math.Min(index, Stars.Count - 1));
    }

    public void LightUpTo(int n)
    {
        for (var i = 0; i < Stars.Count; i++) Stars[i].Color = i <= n ? SKColors.White : new SKColor(70, 70, 90, 160);
    }

    public void GotoRateUs()
    {
        if (StarIndex > StartIndex)
        {
            UserSetting.PlayerRatedUs = true;
            UserSetting.Save();
            if (StorePage(Session.Config?.marketType ?? MarketType.Mock) is { } page) World.Host.Device.OpenUrl(page);
            return;
        }
        LaterBtn();
    }

    public void LaterBtn() => PopupManager.HidePopupAsync(PopupType.RateUs, false).Forget("close rate us");
}

/// <summary>The rate-us popup as the player sees it. Its stars pass 6 to 10, so any chosen star counts as a rating.</summary>
public static class RateUsPopupTemplate
{
    public const int StarCount = 5;

    public static SceneObject Build()
    {
        var c = new RateUsPopupController();
        var panel = Kit.Panel("امتیاز بده", new Vector2(900, 760));
        var body = panel.Child("Body")!;
        body.Add(new SceneObject("Ask")
        {
            new UiRect { AnchorMin = new(0, 0.66f), AnchorMax = Vector2.One, SizeDelta = Vector2.Zero },
            Kit.Text("از کُروِکس خوشت اومده؟ با ستاره‌ها بگو!", TextStyle.Body with { Size = 44 }, wrap: true),
        });
        var row = new SceneObject("Stars") { new UiRect { AnchorMin = new(0, 0.36f), AnchorMax = new(1, 0.64f), SizeDelta = Vector2.Zero } };
        for (var i = 0; i < StarCount; i++)
        {
            // The first star sits on the right, where Persian reading starts.
            var index = i;
            var image = new UiImage { PreserveAspect = true };
            c.Stars.Add(image);
            row.Add(new SceneObject("Star" + i)
            {
                new UiRect { AnchorMin = new(0.9f - i * 0.2f, 0.5f), AnchorMax = new(0.9f - i * 0.2f, 0.5f), SizeDelta = new Vector2(140, 140) },
                image,
                new SpriteSource { Address = "art/menu/icon_star" },
                new Engine.Button { OnClick = () => c.OnStarClick(StarCount + 1 + index) },
            });
        }
        body.Add(row);
        var rate = Kit.Button("امتیاز می‌دم", c.GotoRateUs, ButtonStyle.Gold, new Vector2(380, 130), name: "Rate");
        var later = Kit.Button("بعدا", c.LaterBtn, ButtonStyle.Secondary, new Vector2(300, 130), name: "Later");
        Place(rate, body, new Vector2(0.68f, 0.13f));
        Place(later, body, new Vector2(0.24f, 0.13f));
        var root = PopupTemplate.Build("RateUsPopup", c, new SceneObject("Content") { new UiRect().Stretch(), panel });
        root.Add(new ScreenFit());
        return root;
    }

    private static void Place(SceneObject o, SceneObject parent, Vector2 anchor)
    {
        var r = o.Get<UiRect>()!;
        r.AnchorMin = r.AnchorMax = anchor;
        parent.Add(o);
    }
}
