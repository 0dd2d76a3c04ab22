using Korvex.Engine;

namespace Quillmere.UI;

/// <summary>
/// One entry of a language list. The system's language is fixed, so choosing an entry changes nothing; the
/// entry keeps its language's name and marks itself when it is the selected one.
/// </summary>
public sealed class LanguageSelectionSlot : Slot<string>
{
    /// <summary>A language and the font its name is written in.</summary>
    public sealed class LanguageFont
    {
        public Language language;
        public string font = "";
    }

    public string language = "";
    public string _defaultFontTerm = "ZudIvoz";
    public LanguageFont[] _languageFonts = [];

    /// <summary>Shown while this entry is the selected one.</summary>
    public SceneObject? _activatedGO;

    protected override void OnCreate() => Buttons.Find(Owner)?.AddListener(OnClick);

    public override void Set(string t)
    {
        base.Set(t);
        language = t ?? "";
    }

    /// <summary>The language cannot be changed here.</summary>
    public void OnClick() { }

    public void SetActivate(bool activated) => _activatedGO?.SetActive(activated);
}
