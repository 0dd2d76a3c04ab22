using System.Globalization;
using SkiaSharp;

namespace Quillmere;

/// <summary>Which sub panel shows a message, and how it stacks.</summary>
public enum MessageFormat
{
    Notice = 0, Confirm = 1, Decision = 2, ConfirmPurchase = 3, QuickShop = 4, Reward = 5, Input = 6, ResourceConfirm = 7, Extra = 8, DecisionAd = 9,
}

/// <summary>What the input sub panel asks of its field.</summary>
public sealed class InputFieldValidationData(int characterLimit, Korvex.Engine.InputKind characterValidation, Korvex.Engine.InputKind inputType, int keyboardType, bool removeSpecialCharacters)
{
    public int characterLimit = characterLimit;
    public Korvex.Engine.InputKind characterValidation = characterValidation;
    public Korvex.Engine.InputKind inputType = inputType;
    public int keyboardType = keyboardType;
    public bool removeSpecialCharacters = removeSpecialCharacters;
}

/// <summary>A modal message of the framework: the sender fills it and calls <see cref="Show"/>.</summary>
public sealed class Message
{
    public MessageFormat format = MessageFormat.Notice;
    public string? title;
    public string? content;
    public string? extraContent;
    public string? extraContent2;
    public string? confirmButtonText;
    public string? cancelButtonText;
    public string? extraButtonText;

    /// <summary>Transparent black (the default) means none given.</summary>
    public SKColor confirmButtonColor;
    public SKColor cancelButtonColor;

    /// <summary>Addresses of built-in art.</summary>
    public string? iconSpriteName;
    public string? confirmIconSpriteName;
    public Korvex.Engine.Sprite? iconSprite;
    public string? inputString;
    public string? inputPlaceholderString;
    public Action? confirmCallback;
    public Action? cancelCallback;
    public Action? extraCallback;
    public Action<List<Item>>? confirmCallbackWithItems;
    public Action? quickShopSuccessCallback;
    public Action<string>? inputChangeCallback;
    public Action<string>? inputConfirmCallback;
    public ShopData? shopData;
    public ItemType buyingItemType;
    public List<ShopData>? buyingShopDataList;
    public List<Item?>? rewardItemList;
    public Item? rewardItem;
    public InputFieldValidationData? inputValidationData;

    /// <summary>Held until the interface says it is ready (<see cref="MessageManager.OnUIEnabled"/>).</summary>
    public bool showOnEnableOnly;
    public bool isBackgroundHideDisabled;
    public bool dontShowPreviousQuickShop;
    public bool dontCloseOnFailed;
    public bool hasRewardExtra;
    public bool hasTitleExtra;

    /// <summary>Takes the screen from the message shown, which waits behind it.</summary>
    public bool dontStackMessage;

    /// <summary>Sets the global state to Message while shown.</summary>
    public bool setState;

    public void Show() => MessageManager.Show(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[Message: format={0}, title={1}, content={2}, confirmButtonText={3}, cancelButtonText={4}, extraButtonText={5}, iconSpriteName={6}, confirmCallback={7}, cancelCallback={8}, extraCallback={9}, cost={10}, buyingItemType={11}, buyingShopDataList={12}, shopData={13}, showOnEnableOnly={14}, isBackgroundHideDisabled={15}]",
        format, title, content, confirmButtonText, cancelButtonText, extraButtonText, iconSpriteName, confirmCallback, cancelCallback, extraCallback,
        1000, buyingItemType, StringUtils.ListToString(buyingShopDataList, ","), shopData, showOnEnableOnly, isBackgroundHideDisabled);
}
