using System.Numerics;
using Korvex.Engine;

namespace Quillmere;

/// <summary>Sets the language when created; with <see cref="_setOnlyOnce"/> only on the first run of an install.</summary>
public sealed class LanguageChanger : Component
{
    public const string PreferencesKey = "LanguageChanged";
    public bool _setOnlyOnce = true;
    public bool _followScriptingSymbol;
    public Language _lanuage;

    protected override void OnCreate()
    {
        if (_setOnlyOnce)
        {
            if (FrameworkHost.Preferences.GetInt(PreferencesKey) == 1) return;
            FrameworkHost.Preferences.SetInt(PreferencesKey, 1);
        }
        if (!_followScriptingSymbol) LocalizeUtils.SetLanguage(LocalizeUtils.LanguageToString(_lanuage));
    }
}

/// <summary>A local position for one language.</summary>
public sealed record LanguagePosition(Language language, Vector3 localPosition);

/// <summary>Moves its object to the position given for the current language, if one is.</summary>
public sealed class LanguagePositioner : Component
{
    public LanguagePosition[] languagePositions = [];

    protected override void OnStart() => Reposition();

    public void Reposition()
    {
        var match = Array.Find(languagePositions, p => p.language == LocalizeUtils.currentLanguage);
        if (match is not null) Owner.LocalPosition = match.localPosition;
    }
}

/// <summary>Shows a button inviting players to help translate, except for the Chinese languages.</summary>
public sealed class LanguageHireTranslatorHint : Component
{
    public const string HintText = "Missing your language or the translation is so horrible? We are sorry but why not consider doing it for us? We hire passionate gamers for translation. We pay cash or in-game currency, drop us an email at ";
    public const string ContactAddress = "translate@ulmari.example";

    public SceneObject? _hintButton;

    protected override void OnCreate() => World.Local<LanguageRun>().LanguageChanged += Refresh;

    protected override void OnDestroy()
    {
        if (Presence.WorldOf(this)?.LocalOrNull<LanguageRun>() is { } run) run.LanguageChanged -= Refresh;
    }
    protected override void OnStart() => Refresh();

    private void Refresh() =>
        _hintButton?.SetActive(LocalizeUtils.currentLanguage is not (Language.ChineseTraditional or Language.ChineseSimplified));

    public void OnHintClick() => new Message { format = MessageFormat.Notice, content = LocalizeUtils.Get(TermCategory.Message, HintText + ContactAddress) }.Show();
}
