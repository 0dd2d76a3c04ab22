using System.Numerics;
using Korvex.Client.Data;
using Korvex.Client.Shell;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Menu;

/// <summary>The held-reward popup's input: the reward, and whether the player may close it without claiming.</summary>
public sealed class CacheRewardPopupData : IPopupData
{
    public CachedRewardModel CachedRewardModel { get; set; } = new();
    public bool isClosable { get; set; }
}

/// <summary>
/// Presents one reward the server holds for the player and claims it. A failed claim changes nothing and leaves
/// the popup open for another try; a granted one leaves the list of held rewards and shows in the claim-reward
/// popup, which credits it.
/// </summary>
public sealed class CacheRewardPopupController : PopupController<CacheRewardPopupController, CacheRewardPopupData>
{
    public const string DefaultDescription = "جایزه‌ای برایت کنار گذاشته‌ایم. بگیرش!";

    [Inject] public PopupManager PopupManager { get; set; } = null!;
    [Inject] public MenuSession Session { get; set; } = null!;

    public Label? Description { get; set; }
    public Engine.Button? ClaimBtn { get; set; }
    public SceneObject? closeBtn { get; set; }

    public CachedRewardModel? cachedRewardItem { get; private set; }
    public bool IsClosable { get; private set; } = true;

    private bool _claiming;

    public override void Init(CacheRewardPopupData data)
    {
        if (data.isClosable) MakeClosable();
        else MakeUnClosable();
        cachedRewardItem = data.CachedRewardModel;
        if (!string.IsNullOrEmpty(cachedRewardItem.Description) && Description is not null) Description.Text = cachedRewardItem.Description;
    }

    /// <summary>The close control shows, and the back key and a tap beside the panel close the popup.</summary>
    public void MakeClosable()
    {
        IsClosable = true;
        closeBtn?.SetActive(true);
    }

    /// <summary>Nothing but a claim closes the popup: no close control, and the back key and a tap beside it do nothing.</summary>
    public void MakeUnClosable()
    {
        IsClosable = false;
        closeBtn?.SetActive(false);
    }

    public async Task ClaimReward()
    {
        if (_claiming || cachedRewardItem is not { } reward || Session.Config is not { } config) return;
        _claiming = true;
        try
        {
            var granted = await new RewardCacheSo(config).ClaimReward(reward);
            if (granted is null) return;
            GameManager.CachedRewardModels.Remove(reward);
            if (PopupManager.IsRegistered(PopupType.ClaimReward))
                await PopupManager.Setup<IPopupController, ClaimRewardPopupData>(PopupType.ClaimReward).Init(new ClaimRewardPopupData { ListResources = granted }).Show();
            await PopupManager.HidePopupAsync(PopupType.CacheReward, false);
        }
        finally { _claiming = false; }
    }

    public void CloseIfAllowed()
    {
        if (IsClosable) PopupManager.HidePopupAsync(PopupType.CacheReward, false).Forget("close held reward");
    }
}

/// <summary>The held-reward popup as the player sees it.</summary>
public static class CacheRewardPopupTemplate
{
    public static SceneObject Build()
    {
        var c = new CacheRewardPopupController();
        var panel = Kit.Panel("جایزه", new Vector2(880, 760));
        var body = panel.Child("Body")!;
        var text = TextStyle.Body.ApplyTo(new Label(CacheRewardPopupController.DefaultDescription) { Wrap = true, Alignment = TextAlign.Center, AutoSize = new FontSizeRange(28, 46) });
        c.Description = text;
        body.Add(new SceneObject("Chest")
        {
            new UiRect { AnchorMin = new(0.5f, 0.68f), AnchorMax = new(0.5f, 0.68f), SizeDelta = new Vector2(260, 260) },
            new UiImage { PreserveAspect = true, RaycastTarget = false },
            new SpriteSource { Address = ChestArt.Picture(ChestName.Gold) },
        });
        body.Add(new SceneObject("Description") { new UiRect { AnchorMin = new(0.05f, 0.28f), AnchorMax = new(0.95f, 0.48f), SizeDelta = Vector2.Zero }, text });
        var claim = Kit.Button("دریافت", () => c.ClaimReward().Forget("claim held reward"), ButtonStyle.Gold, new Vector2(380, 130), name: "Claim");
        var claimRect = claim.Get<UiRect>()!;
        claimRect.AnchorMin = claimRect.AnchorMax = new Vector2(0.5f, 0.12f);
        body.Add(claim);
        c.ClaimBtn = claim.Get<Engine.Button>();
        var close = Kit.CornerClose(c.CloseIfAllowed);
        panel.Add(close);
        c.closeBtn = close;
        var root = PopupTemplate.Build("CacheRewardPopup", c, new SceneObject("Content") { new UiRect().Stretch(), panel }, c.CloseIfAllowed);
        root.Add(new ScreenFit());
        return root;
    }
}
