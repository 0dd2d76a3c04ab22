using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Quillmere.UI;

/// <summary>What the overlay needs of the guide character's motion: named clips and a default one.</summary>
public interface IClipPlayer
{
    bool HasClip(string name);
    void Play(string name);
    void PlayDefault();
}

/// <summary>
/// The overlay that tutorial tasks draw on: a full-screen dark mask that is also a button, a pointing hand, a text
/// box and a guide character with its own speech. Each world builds one on demand from the template
/// "TutorialPanel" under the tutorial canvas, and removes it when a tutorial ends.
/// </summary>
public sealed class TutorialPanel : Panel
{
    public const string RESOURCES_TEMPLATE_PATH = "TutorialPanel";
    public const int DefaultMaskAlpha = 168;

    /// <summary>Groups made fully transparent when the panel is created.</summary>
    public List<CanvasGroup> canvasRenderers = [];

    // The parts of the template, found by name when the panel initialises.
    public SceneObject? _backgroundMaskGO;
    public UiGraphic? _backgroundImage;
    public SceneObject? _handGO;
    public SceneObject? _handHolderRF;
    public IClipPlayer? _handAnimation;
    public SceneObject? _textRF;
    public IText? _contentText;
    public SceneObject? _characterGO;
    public IText? _characterText;
    public IClipPlayer? _characterAnim;
    private bool _initialised;

    /// <summary>The name of the last hand animation asked for; the hand itself does not change.</summary>
    public string? handAnimationName { get; private set; }

    /// <summary>The current world's overlay, built under the tutorial canvas when it has none.</summary>
    public static TutorialPanel? current
    {
        get
        {
            if (FrameworkHost.World is null) return null;
            var run = TutorialRun.OfCurrent;
            if (Presence.IsPresent(run.Overlay)) return run.Overlay;
            var canvas = FindCanvas();
            if (canvas is null)
            {
                Log.Error("TutorialPanel:current - Cannot find Canvas");
                return null;
            }
            run.Overlay = Build(canvas);
            run.OverlayCanvas = run.Overlay is null ? null : canvas;
            return run.Overlay;
        }
    }

    private static Canvas? FindCanvas()
    {
        var path = TutorialSettings.current.canvasPath;
        if (!string.IsNullOrEmpty(path) && TransformUtils.GetComponentByPath<Canvas>(path) is { } atPath) return atPath;
        if (PanelManager.instance?.Owner.FindInParents<Canvas>() is { } managers) return managers;
        if (TransformUtils.GetComponentByPath<Canvas>("Canvas") is { } named) return named;
        return FrameworkHost.FindActive<Canvas>();
    }

    private static TutorialPanel? Build(Canvas canvas)
    {
        // The framework's overlay, unless the game registered its own under the same name.
        TutorialPanelTemplate.Register(canvas.World.Assets);
        var built = SceneObjectUtils.AddChild(canvas.Owner, RESOURCES_TEMPLATE_PATH);
        if (built is null) return null;
        built.Name = RESOURCES_TEMPLATE_PATH;
        var panel = built.Get<TutorialPanel>();
        panel?.Init();
        return panel;
    }

    /// <summary>A panel under the canvas of <paramref name="targetTF"/> when that is another canvas than the shared panel's; else <see cref="current"/>.</summary>
    public static TutorialPanel? GetCurrent(SceneObject targetTF)
    {
        var canvas = targetTF.FindInParents<Canvas>();
        var shared = TutorialRun.OfCurrentOrNull?.OverlayCanvas;
        if (canvas is not null && shared is not null && canvas != shared) return Build(canvas);
        return current;
    }

    public static void DestroyInstance()
    {
        if (TutorialRun.OfCurrentOrNull is not { } run) return;
        if (run.Overlay is { } overlay && SceneObject.IsAlive(overlay.Owner)) overlay.Owner.Destroy();
        run.Overlay = null;
    }

    public override void Init()
    {
        if (_initialised) return;
        _initialised = true;
        base.Init();
        foreach (var group in canvasRenderers) group.Alpha = 0;
        FindParts();
        FillParent();
        ToggleBackgroundMask(false);
        ToggleHand(false);
        if (_contentText is not null) _contentText.Text = "";
        ToggleCharacter(false);
    }

    private void FindParts()
    {
        _backgroundMaskGO ??= Owner.Find("Mask");
        _backgroundImage ??= _backgroundMaskGO?.Get<UiGraphic>();
        _handGO ??= Owner.Find("Hand");
        _handHolderRF ??= _handGO;
        _handAnimation ??= _handGO?.FindInChildren<IClipPlayer>(includeInactive: true);
        _textRF ??= Owner.Find("TextBox");
        _contentText ??= _textRF is null ? null : Texts.Find(_textRF.Find("Text") ?? _textRF);
        _characterGO ??= Owner.Find("Character");
        _characterText ??= _characterGO?.Find("Bubble/Speech") is { } speech ? Texts.Find(speech) : null;
        _characterAnim ??= _characterGO?.FindInChildren<IClipPlayer>(includeInactive: true);
    }

    private void FillParent()
    {
        if (Owner.Get<UiRect>() is not { } rect)
        {
            Log.Error($"'{Owner.Name}' : Unable to set rectTransform size, our transform is not a rect transform");
            return;
        }
        Owner.LocalScale = Vector3.One;
        rect.Stretch();
        rect.AnchoredPosition = Vector2.Zero;
    }

    public override void Toggle(bool doShow)
    {
        base.Toggle(doShow);
        if (doShow) FillParent();
        else
        {
            ToggleBackgroundMask(false);
            ToggleHand(false);
            ToggleCharacter(false);
        }
    }

    public void ToggleBackgroundMask(bool isShown, int alpha = -1)
    {
        if (_backgroundImage is null || _backgroundMaskGO is null) return;
        _backgroundMaskGO.SetActive(isShown);
        if (isShown) _backgroundImage.Color = new SKColor(0, 0, 0, (byte)Math.Clamp(alpha == -1 ? DefaultMaskAlpha : alpha, 0, 255));
    }

    public IButton? GetBackgroundButton() => Buttons.Find(_backgroundMaskGO);

    public bool isBackgroundMaskShown => _backgroundMaskGO is { ActiveSelf: true };

    public void ToggleHand(bool isShown) => _handGO?.SetActive(isShown);

    public bool isHandShown => _handGO is { ActiveSelf: true };

    public void SetHandPosition(Vector3 position)
    {
        if (_handHolderRF is not null) _handHolderRF.Position = position;
    }

    public Vector3 GetHandLocalPosition() => _handHolderRF?.LocalPosition ?? Vector3.Zero;

    public void SetHandTransform(Vector3 position, Vector3 rotation, Vector3 scale)
    {
        if (_handHolderRF is null) return;
        _handHolderRF.LocalPosition = position;
        _handHolderRF.LocalEuler = rotation;
        _handHolderRF.LocalScale = scale;
        _handHolderRF.SetAsLastSibling();
    }

    /// <summary>Records the hand animation asked for; the hand's own motion stays as it is.</summary>
    public void SetHandAnimation(string clipName) => handAnimationName = clipName;

    public void SetTextPosition(Vector3 position)
    {
        if (_textRF is not null) _textRF.Position = position;
    }

    public Vector3 GetTextLocalPosition() => _textRF?.LocalPosition ?? Vector3.Zero;

    public void SetTextTransform(Vector3 position, Vector3 rotation, Vector2 size)
    {
        if (_textRF is null) return;
        _textRF.SetActive(true);
        _textRF.LocalPosition = position;
        _textRF.LocalEuler = rotation;
        _textRF.Get<UiRect>()?.SetSize(size.X, size.Y);
        _textRF.SetAsLastSibling();
    }

    public void SetText(string? text)
    {
        if (_contentText is not null) TweenPlayer.AnimateTextLetterByLetter(LocalizeUtils.Get(TermCategory.Tutorial, text), _contentText);
    }

    public void SetText(string? text, SKColor color, int fontSize, int alignment)
    {
        _textRF?.SetActive(!string.IsNullOrEmpty(text));
        if (!string.IsNullOrEmpty(text)) GrowWithTyping(_textRF);
        if (_contentText is null) return;
        _contentText.Color = color;
        _contentText.FontSize = fontSize;
        _contentText.SetAlignmentCode(alignment);
        SetText(text);
    }

    public string contentText => _contentText?.Text ?? "";

    private const float GrowSeconds = 0.2f;

    // The typing waits a moment before its first letter; the box grows in with that letter, so that it is never
    // seen standing empty.
    private static void GrowWithTyping(SceneObject? box)
    {
        if (box is null) return;
        box.KillTweens();
        box.LocalScale = new Vector3(0.01f);
        box.ScaleTo(1f, GrowSeconds).Ease(Easing.BackOut).Delay(TweenPlayer.TypingDelay + TweenPlayer.SecondsPerLetter).Unscaled();
    }

    public bool isTextShown => _textRF is { ActiveSelf: true };

    public void ToggleCharacter(bool isShown, string? text = null, string? animNameToPlay = null)
    {
        if (_characterGO is null) return;
        _characterGO.SetActive(isShown);
        if (!isShown) return;
        if (_characterText is not null) TweenPlayer.AnimateTextLetterByLetter(LocalizeUtils.Get(TermCategory.Tutorial, text), _characterText);
        if (!string.IsNullOrEmpty(text)) GrowWithTyping(_characterGO.Find("Bubble"));
        if (_characterAnim is null) return;
        if (!string.IsNullOrEmpty(animNameToPlay) && _characterAnim.HasClip(animNameToPlay)) _characterAnim.Play(animNameToPlay);
        else _characterAnim.PlayDefault();
    }

    public bool isCharacterShown => _characterGO is { ActiveSelf: true };

    public string characterText => _characterText?.Text ?? "";

    public void Reset(bool hideBackgroundMask)
    {
        if (hideBackgroundMask) ToggleBackgroundMask(false);
        ToggleHand(false);
        if (_contentText is not null) TweenPlayer.AnimateTextLetterByLetter("", _contentText);
        _textRF?.SetActive(false);
    }
}
