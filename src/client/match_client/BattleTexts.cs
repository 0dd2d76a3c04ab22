/*
 * Holds the Persian wording of the battle as compile-time constants; BattleHudArt uses Next above
 * the waiting card and DoubleElixir for the centre banner. Constants are copied into the
 * assemblies that use them, so after a change those must be rebuilt too.
 */
namespace Korvex.Client.MatchClient;

/// <summary>The battle's words, in one place.</summary>
public static class BattleTexts
{
    public const string NoCardSelected = "کارتی انتخاب نشده است!";
    public const string NotEnoughElixir = "اکسیر کافی نیست!";
    public const string DoubleElixir = "اکسیر دوبرابر!";
    public const string Next = "بعدی";
    public const string Win = "بردی!";
    public const string Loss = "باختی!";
    public const string Draw = "مساوی!";
    public const string Continue = "ادامه";
    public const string Versus = "نبرد";
    public const string LoadingGame = "در حال بارگذاری بازی...";
    public const string You = "تو";
    public const string Coins = "سکه";
    public const string Trophies = "جام";
    public const string ElixirUsed = "اکسیر خرج‌شده";
    public const string Books = "کتاب";
    public const string ChestSlotsFull = "جای صندوق‌ها پر است";
}
