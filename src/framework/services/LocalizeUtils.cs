/*
 * Turns terms into the texts shown to the player. A lookup with a category tries "Category/term"
 * first, then the plain term, and at last gives the term back as written; the format and plural
 * methods build on that. The texts come from a dictionary that UseTerms puts in the LanguageRun of
 * the current world, which also carries the language-changed event. The language itself is a
 * constant, so the overloads that take a Language look up the same text as those without.
 */
using System.Globalization;
using Korvex.Engine;

namespace Quillmere;

/// <summary>The kind of text a term belongs to; part of its lookup key.</summary>
public enum TermCategory
{
    /// <summary>
    /// The member names go into the lookup keys through GetTerm, so renaming one orphans the
    /// dictionary entries written under the old name.
    /// </summary>
    Default = 0, Tutorial = 1, Menu = 2, Game = 3, Ending = 4, Setting = 5, Message = 6, Notification = 7, Button = 8,
    Loading = 9, Shop = 10, Leaderboard = 11, Achievement = 12, Social = 13, Card = 14, Consumable = 15, Avatar = 16,
    Weapon = 17, Enemy = 18, Rank = 19, Cargo = 20, Hint = 21, Guild = 22, Resource = 23, World = 24, Technology = 25,
    Mission = 26, RedeemCode = 27, Dungeon = 28, Story = 29, Intro = 30, Inventory = 31, Clothing = 32, Chest = 33,
    Player = 34, Login = 35, Editor = 36, Review = 37, InGameMission = 38,
}

public enum Language
{
    English = 0, Spanish = 1, French = 2, Italian = 3, Portuguese = 4, German = 5, Turkish = 6, Polish = 7, Russian = 8,
    Ukrainian = 9, ChineseTraditional = 10, ChineseSimplified = 11, Japanese = 12, Korean = 13, Vietnamese = 14, Thai = 15,
    Mongolian = 16, Arabic = 17,
}

/// <summary>
/// Every framework user text is fetched here by term and category. The game ships no translation tables: the
/// texts are written in Persian where they are authored, so a lookup gives the term back as written.
/// </summary>
public static class LocalizeUtils
{
    private const string CurrentLanguageName = "farsi";

    /// <summary>Raised in the current world when its language is set.</summary>
    public static event Action? languageChanged
    {
        add => FrameworkHost.Local<LanguageRun>().LanguageChanged += value;
        remove
        {
            // LocalOrNull lets a late unsubscribe pass quietly when there is no LanguageRun.
            if (FrameworkHost.LocalOrNull<LanguageRun>() is { } run) run.LanguageChanged -= value;
        }
    }

    /// <summary>
    /// (Button, "OK") gives "Button/OK"; Default adds no prefix and gives "OK".
    /// </summary>
    public static string GetTerm(TermCategory category, object term) =>
        category == TermCategory.Default ? term.ToString() ?? "" : $"{category}/{term}";

    public static string Get(string? categorizedTerm)
    {
        if (string.IsNullOrEmpty(categorizedTerm)) return "";
        return FrameworkHost.LocalOrNull<LanguageRun>()?.Terms is { } terms && terms.TryGetValue(categorizedTerm, out var text) ? text : categorizedTerm;
    }

    /// <summary>
    /// Gives the current world texts for terms, by plain or categorised term (see <see cref="FrameworkTerms"/>);
    /// null goes back to showing every term as written.
    /// </summary>
    public static void UseTerms(IReadOnlyDictionary<string, string>? terms) => FrameworkHost.Local<LanguageRun>().Terms = terms;

    public static string Get(string? categorizedTerm, Language language) => Get(categorizedTerm);

    public static string Get(TermCategory category, object? term)
    {
        var text = term?.ToString();
        if (string.IsNullOrEmpty(text)) return "";
        var key = GetTerm(category, text);
        var found = Get(key);
        // Get returns its input when it finds nothing, so a result equal to the key means a miss.
        // With FrameworkTerms.Persian in use, "Button/OK" is missing and the plain "OK" entry
        // supplies the text.
        return found == key ? Get(text) : found;
    }

    public static string Get(TermCategory category, object? term, Language language) => Get(category, term);

    public static string Localize(object? term) => Get(TermCategory.Default, term);
    public static string Localize(object? term, TermCategory category) => Get(category, term);
    public static string Localize(object? term, Language language) => Get(TermCategory.Default, term);
    public static string Localize(object? term, TermCategory category, Language language) => Get(category, term);

    public static string GetFormat(TermCategory category, object? term, params object?[] args)
    {
        var text = Get(category, term);
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, args);
        }
        catch (FormatException)
        {
            Log.Error($"LocalizeUtils:LocalizeFormat - FormatException at term={text}");
            // Reached when the text and the arguments do not fit, such as "{0} of {1}" with one
            // argument. The player then sees the plain term's text with its placeholders unfilled,
            // looked up without the category, or nothing if the term is not a string.
            return term is string s ? Get(s) : "";
        }
    }

    public static string GetFormat(object? term, params object?[] args) => GetFormat(TermCategory.Default, term, args);
    public static string LocalizeFormat(object? term, params object?[] args) => GetFormat(TermCategory.Default, term, args);
    public static string LocalizeFormat(object? term, TermCategory category, params object?[] args) => GetFormat(category, term, args);

    public static string GetPlural(TermCategory category, object? term, int num) =>
        Get(category, StringUtils.ToPlural(term?.ToString() ?? "", num));

    /// <summary>
    /// Falls back to the term as passed in when the plural form has no text. If ToPlural makes
    /// "Coins" of "Coin" and neither has an entry, this gives "Coin", whereas the overload with a
    /// category gives "Coins".
    /// </summary>
    public static string GetPlural(object? term, int num)
    {
        var plural = StringUtils.ToPlural(term?.ToString() ?? "", num);
        var found = Get(plural);
        return found == plural ? (term is string s ? Get(s) : "") : found;
    }

    public static bool HasTerm(TermCategory category, object? term) => false;
    public static bool HasTerm(string? categorizedTerm) => false;

    /// <summary>
    /// The name check comes first because Enum.Parse throws on an unknown name and accepts digits,
    /// reading "5" as German. "farsi" matches no arm before the last, so the result is English.
    /// </summary>
    public static Language currentLanguage => CurrentLanguageName switch
    {
        "Chinese (Simplified)" => Language.ChineseSimplified,
        "Chinese (Traditional)" => Language.ChineseTraditional,
        var name when Enum.GetNames<Language>().Contains(name, StringComparer.Ordinal) => Enum.Parse<Language>(name),
        _ => Language.English,
    };

    public static string currentLanguageString => LanguageToString(currentLanguage);

    /// <summary>
    /// An English culture name that may carry a region, such as "English (United States)", so it
    /// need not equal a name from LanguageToString.
    /// </summary>
    public static string systemLanguage => CultureInfo.CurrentUICulture.EnglishName;

    public static string LanguageToString(Language language) => language switch
    {
        Language.ChineseTraditional => "Chinese (Traditional)",
        Language.ChineseSimplified => "Chinese (Simplified)",
        _ => language.ToString(),
    };

    /// <summary>
    /// Does not store the name: any non-empty text makes the subscribers refresh, while
    /// currentLanguage stays what the constant gives.
    /// </summary>
    public static void SetLanguage(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        FrameworkHost.LocalOrNull<LanguageRun>()?.RaiseLanguageChanged();
    }

    public static void SetLanguage(Language language) => SetLanguage(LanguageToString(language));

    public static string GetSalePercentageString(int percentage) => percentage.ToString(CultureInfo.InvariantCulture);
}

/// <summary>What one world holds for its texts: who hears the language change, and the texts of terms it was given.</summary>
internal sealed class LanguageRun
{
    /// <summary>
    /// Replacing the dictionary raises no event, so texts already on screen stay until they are
    /// fetched again.
    /// </summary>
    public IReadOnlyDictionary<string, string>? Terms { get; set; }

    public event Action? LanguageChanged;

    /// <summary>
    /// An event can be invoked only inside its declaring type, so SetLanguage needs this method to
    /// raise it.
    /// </summary>
    public void RaiseLanguageChanged() => LanguageChanged?.Invoke();
}
