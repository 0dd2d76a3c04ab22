/*
 * Fills the card of a message format from the message, one class per format. MessageSubPanel.Set
 * stores the message in _currentMessage and then calls OnSet, so OnSet can count on it being
 * there. The same card serves one message after another, so OnSet has to replace or hide what the
 * previous message left. Widget fields may be null, and a missing widget is skipped. The input
 * class also follows its text field while enabled and replaces the confirm action, so the typed
 * text reaches the message's callback; InputFieldUtils puts the message's limits on the field.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.UI;

/// <summary>A notice: title, text and one button.</summary>
public sealed class NoticeSubMessagePanel : MessageSubPanel
{
    public Label? _titleText;
    public Label? _contentText;
    public Label? _extraContentText;
    public TemporaryImageLoader? _iconImageLoader;
    public UiImage? _spriteImage;
    public Label? _confirmButtonText;

    public override void OnSet()
    {
        var m = _currentMessage!;
        // Set directly rather than through SetText, so an empty title or content does not switch
        // the label's object off.
        if (_titleText is not null) _titleText.Text = m.title ?? "";
        if (_contentText is not null) _contentText.Text = m.content ?? "";
        SetText(_extraContentText, m.extraContent);
        // Name and sprite go to separate widgets here, so both can show at once; a missing one
        // hides its own widget.
        SetTemporaryImage(_iconImageLoader, m.iconSpriteName);
        SetImage(_spriteImage, m.iconSprite);
        SetButtonText(_confirmButtonText, m.confirmButtonText, "OK");
    }
}

/// <summary>A question with a confirm and a cancel button.</summary>
public sealed class ConfirmSubMessagePanel : MessageSubPanel
{
    public Label? _titleText;
    public Label? _contentText;
    public Label? _extraContentText;
    public TemporaryImageLoader? _iconImage;
    public UiGraphic? _confirmButtonImage;
    public Label? _confirmButtonLabel;
    public Label? _cancelButtonLabel;
    /// <summary>
    /// The button's own colour. The default value means not yet read: SetButtonColour stores the
    /// button's colour on the first OnSet and returns to it for a message without a colour.
    /// </summary>
    public SKColor _confirmPrevConfirmButtonColor;

    public override void OnSet()
    {
        var m = _currentMessage!;
        SetHeading(_titleText, _contentText, _extraContentText, m);
        SetButtonText(_confirmButtonLabel, m.confirmButtonText, "OK");
        SetButtonText(_cancelButtonLabel, m.cancelButtonText, "Cancel");
        // A sprite wins over a name; with neither the icon is hidden.
        SetTemporaryImage(_iconImage, m.iconSprite, m.iconSpriteName);
        SetButtonColour(_confirmButtonImage, m.confirmButtonColor, ref _confirmPrevConfirmButtonColor);
    }
}

/// <summary>Two choices and a cancel button.</summary>
public sealed class DecisionSubMessagePanel : MessageSubPanel
{
    public Label? _titleText;
    public Label? _contentText;
    public Label? _extraContentText;
    public TemporaryImageLoader? _iconImageLoader;
    public UiGraphic? _firstChoiceButtonImage;
    public TemporaryImageLoader? _firstChoiceButtonIcon;
    public Label? _firstChoiceButtonText;
    public Label? _secondChoiceButtonText;
    public Label? _cancelButtonText;
    public SKColor _prevFirstChoiceButtonColor;

    public override void OnSet()
    {
        var m = _currentMessage!;
        SetHeading(_titleText, _contentText, _extraContentText, m);
        // The first choice takes the message's confirm text, icon and colour, the second its extra
        // text.
        SetButtonText(_firstChoiceButtonText, m.confirmButtonText, "OK");
        SetButtonText(_secondChoiceButtonText, m.extraButtonText, "Other");
        SetButtonText(_cancelButtonText, m.cancelButtonText, "Cancel");
        SetTemporaryImage(_iconImageLoader, m.iconSpriteName);
        SetTemporaryImage(_firstChoiceButtonIcon, m.confirmIconSpriteName);
        SetButtonColour(_firstChoiceButtonImage, m.confirmButtonColor, ref _prevFirstChoiceButtonColor);
    }
}

/// <summary>A purchase to confirm.</summary>
public sealed class ConfirmPurchaseSubMessagePanel : MessageSubPanel
{
    public Label? _titleText;
    public Label? _contentText;
    public SceneObject? _confirmButtonGO;

    public override void OnSet()
    {
        // The button labels are not touched, so they keep the text they were built with.
        SetText(_titleText, _currentMessage!.title);
        SetText(_contentText, _currentMessage.content);
    }
}

/// <summary>What a reward granted: coins, gems and item pictures.</summary>
public sealed class RewardSubMessagePanel : MessageSubPanel
{
    public Label? _titleLabel;
    public Label? _contentLabel;
    public SceneObject? _coinImageGO;
    public Label? _coinText;
    public SceneObject? _gemImageGO;
    public Label? _gemText;
    public SceneObject? _itemImageGO;
    public UiImage? _itemImage;
    public SceneObject? _extraButtonGO;
    public Label? _extraButtonText;

    public override void OnSet()
    {
        var m = _currentMessage!;
        SetText(_titleLabel, m.title, LocalizeUtils.Get(TermCategory.Ending, "Reward"));
        SetText(_contentLabel, m.content, LocalizeUtils.Get(TermCategory.Shop, "Received:"));
        // Hidden first, so a reward of gems does not still show the coins of the last message; the
        // items below switch on what they need.
        _coinImageGO?.SetActive(false);
        _gemImageGO?.SetActive(false);
        _itemImageGO?.SetActive(false);
        foreach (var item in m.rewardItemList ?? []) SetRewardItemInfo(item);
        // Comes after the list, and amounts replace rather than add: 50 coins in the list and 20
        // here show 20.
        SetRewardItemInfo(m.rewardItem);
        _extraButtonGO?.SetActive(m.extraCallback is not null);
        SetText(_extraButtonText, m.extraButtonText);
    }

    public void SetRewardItemInfo(Item? item)
    {
        if (item is null) return;
        switch (item.type)
        {
            case ItemType.Coin:
                ShowAmount(_coinText, item.amount);
                break;
            case ItemType.Gem:
                ShowAmount(_gemText, item.amount);
                break;
            default:
                if (_itemImage is null) break;
                // Item types other than coins and gems share one picture, so the last one decides;
                // an item without a sprite hides it.
                _itemImage.Owner.SetActive(item.iconSprite is not null);
                _itemImage.Sprite = item.iconSprite;
                break;
        }
    }

    private static void ShowAmount(Label? text, int amount)
    {
        if (text is null) return;
        // OnSet hid the row around the label; switching on the parent brings back the icon too.
        text.Owner.Parent?.SetActive(true);
        text.Text = amount.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>Asks for a line of text.</summary>
public sealed class InputSubMessagePanel : MessageSubPanel
{
    /// <summary>
    /// Matches runs outside ASCII letters, digits, underscore, dot, space, slash and hyphen; the
    /// hyphen is last in the set, so it stands for itself. "Ali@Reza!_7" becomes "AliReza_7", and
    /// letters of other alphabets go too.
    /// </summary>
    private static readonly Regex SpecialCharacters = new("[^a-zA-Z0-9_. /-]+", RegexOptions.CultureInvariant);

    public Label? _titleText;
    public Label? _contentText;
    public TextField? _inputField;
    public Label? _cancelButtonText;
    public Label? _confirmButtonText;

    protected override void OnEnable()
    {
        if (_inputField is null) return;
        // Removing first keeps a single subscription even if OnEnable runs twice without
        // OnDisable; removing an absent handler does nothing.
        _inputField.ValueChanged -= OnInputChange;
        _inputField.ValueChanged += OnInputChange;
        _inputField.Focus();
    }

    protected override void OnDisable()
    {
        if (_inputField is not null) _inputField.ValueChanged -= OnInputChange;
    }

    public override void OnSet()
    {
        var m = _currentMessage!;
        SetText(_titleText, m.title);
        SetText(_contentText, m.content);
        SetInputField(_inputField, m.inputString);
        // The hint comes from the message's term, or from "Enter here" if that term gives no text.
        if (_inputField?.Placeholder?.Get<Label>() is { } placeholder)
            placeholder.Text = Or(LocalizeUtils.Get(TermCategory.Message, m.inputPlaceholderString), LocalizeUtils.Get(TermCategory.Message, "Enter here"));
        SetButtonText(_cancelButtonText, m.cancelButtonText, "Cancel");
        SetButtonText(_confirmButtonText, m.confirmButtonText, "Enter");
        InputFieldUtils.SetValidationData(_inputField, m.inputValidationData);
    }

    /// <summary>
    /// Cleans the text before the message's callback sees it, so field and callback agree.
    /// SetTextWithoutNotify keeps the correction from raising ValueChanged and entering this method
    /// again.
    /// </summary>
    public void OnInputChange(string text)
    {
        if (_currentMessage?.inputValidationData is { removeSpecialCharacters: true })
        {
            text = SpecialCharacters.Replace(text, "");
            _inputField?.SetTextWithoutNotify(text);
        }
        _currentMessage?.inputChangeCallback?.Invoke(text);
    }

    /// <summary>
    /// Sends the typed text to inputConfirmCallback; the base method would run confirmCallback
    /// instead. A missing field counts as empty text.
    /// </summary>
    public override void OnConfirmClick() => ParentPanel()?.ConfirmInputMessage(_inputField?.Text ?? "");

    private static string Or(string text, string fallback) => string.IsNullOrEmpty(text) ? fallback : text;
}

/// <summary>A notice with two extra lines and, when the message carries one, a reward.</summary>
public sealed class ExtraSubMessagePanel : MessageSubPanel
{
    public Label? _titleText;
    public Label? _contentText;
    public Label? _extraContentText;
    public Label? _extraContent2Text;
    public TemporaryImageLoader? _iconImageLoader;
    public SceneObject? _rewardObject;

    public override void OnSet()
    {
        var m = _currentMessage!;
        SetHeading(_titleText, _contentText, _extraContentText, m);
        SetText(_extraContent2Text, m.extraContent2);
        SetTemporaryImage(_iconImageLoader, m.iconSprite, m.iconSpriteName);
        _rewardObject?.SetActive(m.rewardItem is not null);
    }
}

/// <summary>An offer to watch an advert for a reward, or to pass.</summary>
public sealed class DecisionAdSubMessagePanel : MessageSubPanel
{
    public Label? _titleText;
    public Label? _contentText;
    public Label? _extraContentText;
    public UiImage? _backgroundImage;
    public TemporaryImageLoader? _iconImageLoader;
    public UiImage? _iconImage;
    public TemporaryImageLoader? _confirmButtonSprite;
    public Label? _confirmButtonText;
    public SceneObject? _cancelButtonGO;
    public Label? _cancelButtonText;
    public SceneObject? _rewardObject;

    public override void OnSet()
    {
        var m = _currentMessage!;
        SetHeading(_titleText, _contentText, _extraContentText, m);
        SetTemporaryImage(_iconImageLoader, m.iconSpriteName);
        // The background goes with the sprite; an icon given by name shows without it.
        if (_backgroundImage is not null) _backgroundImage.Enabled = m.iconSprite is not null;
        SetImage(_iconImage, m.iconSprite);
        _rewardObject?.SetActive(m.rewardItem is not null);
        // Here confirmButtonText and cancelButtonText are shown as they stand, not looked up as
        // terms the way SetButtonText does; just the defaults are localised.
        SetText(_confirmButtonText, m.confirmButtonText, LocalizeUtils.Get("Collect"));
        // Compares shown text, so the message must carry the localised form of FREE, not the term,
        // to turn this off.
        if (_confirmButtonSprite is not null) _confirmButtonSprite.Enabled = m.confirmButtonText != LocalizeUtils.Get("FREE");
        SetText(_cancelButtonText, m.cancelButtonText, LocalizeUtils.Get("Nope"));
    }
}

/// <summary>Applies validation settings to a text field.</summary>
public static class InputFieldUtils
{
    public static void SetValidationData(TextField? field, InputFieldValidationData? data)
    {
        // Without data the field keeps the limit and kind it has.
        if (field is null || data is null) return;
        field.CharacterLimit = data.characterLimit;
        field.Kind = data.characterValidation;
    }
}
