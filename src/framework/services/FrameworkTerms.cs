using System.Collections.Frozen;

namespace Quillmere;

/// <summary>
/// The framework's own built-in terms in Persian, for a game that hands them to
/// <see cref="LocalizeUtils.UseTerms"/>; without them each term is shown as written.
/// </summary>
public static class FrameworkTerms
{
    public static IReadOnlyDictionary<string, string> Persian { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["OK"] = "باشه",
        ["Cancel"] = "انصراف",
        ["Other"] = "یکی دیگر",
        ["Enter"] = "ثبت",
        ["Enter here"] = "اینجا بنویس",
        ["Collect"] = "بگیر",
        ["Nope"] = "نه، ممنون",
        ["FREE"] = "رایگان",
        ["Reward"] = "جایزه",
        ["Received:"] = "گرفتی:",
        ["Received {0}."] = "{0} گرفتی.",
        ["Saving Failed"] = "ذخیره نشد",
        ["Please check if you have sufficient storage."] = "ببین در حافظه‌ی دستگاه جای کافی هست یا نه.",
        ["sure?"] = "از {0} بیرون می‌روی؟",
        ["ure?"] = "کاروان منتظرت می‌ماند.",
        ["Korvex of Ulmari"] = "کروکس اولماری",
        [LanguageHireTranslatorHint.HintText + LanguageHireTranslatorHint.ContactAddress] =
            "زبانت را پیدا نمی‌کنی یا ترجمه بد است؟ ببخش! چرا خودت ترجمه نمی‌کنی؟ ما بازیکنان پرشور را برای ترجمه به کار می‌گیریم و با پول یا سکه‌ی بازی مزد می‌دهیم. به این نشانی نامه بزن: " + LanguageHireTranslatorHint.ContactAddress,
    }.ToFrozenDictionary(StringComparer.Ordinal);
}
