/*
 * Supplies the current time and does date arithmetic against it. Now() takes FrameworkHost.UtcNow
 * through UtcNow(), and the intervals, caps and stored deadlines are worked out from it, except in
 * the methods that name UTC or local time. Dates go into the preferences store as
 * DateTime.ToBinary text and come back through BinaryStringToDateTime; the GetFuture getters then
 * cut a far-off deadline to the allowed wait. Subtracting and comparing DateTime values ignores
 * their Kind, so a caller must pass dates in the time base that the method measures against.
 */
using System.Globalization;

namespace Quillmere;

/// <summary>
/// The framework's "now", dates kept in the preferences store as text, intervals measured and capped against now,
/// conversions between time bases, and short display texts of spans.
/// </summary>
public static class DateTimeUtils
{
    public const int DAY_TO_SECONDS = 86400;
    private const string FixedLayout = "ddMMyyyyHHmmss";

    /// <summary>The device's UTC time, or its local time when the clock is set before 2017.</summary>
    public static DateTime Now()
    {
        var utc = UtcNow();
        return utc.Year >= 2017 ? utc : LocalNow();
    }

    public static DateTime UtcNow() => DateTime.SpecifyKind(FrameworkHost.UtcNow, DateTimeKind.Utc);

    private static DateTime LocalNow() => TimeZoneInfo.ConvertTimeFromUtc(UtcNow(), TimeZoneInfo.Local);

    public static DateTime nextDay
    {
        get
        {
            // The clock is read once so that both terms agree. At 22:00 the time of day is 79200
            // s, so 7200 s are added; exactly at midnight a whole day is added.
            var now = Now();
            return now.AddSeconds(DAY_TO_SECONDS - now.TimeOfDay.TotalSeconds);
        }
    }

    /// <summary>
    /// ToBinary keeps the ticks and the Kind, so a UTC date comes back exactly. A Local date is
    /// kept as an instant and comes back in the local time of the device that reads it.
    /// </summary>
    public static string ToBinaryString(DateTime value) => value.ToBinary().ToString(CultureInfo.InvariantCulture);

    public static DateTime BinaryStringToDateTime(string s) => DateTime.FromBinary(long.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture));

    /// <summary>
    /// 5 March 2024 14:07:09 gives 05032024140709; fractions of a second and the Kind are lost. The
    /// current culture supplies the calendar, so writer and reader need the same one.
    /// </summary>
    public static string GetFormatStringByDateTime(DateTime value) => value.ToString(FixedLayout, CultureInfo.CurrentCulture);

    public static DateTime FormattedStringToDateTime(string s) => DateTime.ParseExact(s, FixedLayout, CultureInfo.CurrentCulture);

    public static DateTime Parse(DateTime? dateTime, DateTime defaultValue = default) => dateTime ?? defaultValue;

    /// <summary>
    /// Null gives the default; 86400000 gives 2 January 1970. The result is on the UTC scale but
    /// its Kind is Unspecified, so ToUniversalTime would take it for local time and shift it.
    /// </summary>
    public static DateTime ParseEpoch(long? epochMilliseconds, DateTime defaultValue = default) =>
        epochMilliseconds is { } ms ? new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).AddMilliseconds(ms) : defaultValue;

    /// <summary>
    /// A date already passed gives 0, which hides how long ago it was; GetTimeSpanFromNow keeps the
    /// sign.
    /// </summary>
    public static double GetSecondsFromNow(DateTime future) => Math.Max(0, (future - Now()).TotalSeconds);
    public static double GetMinutesFromNow(DateTime future) => Math.Max(0, (future - Now()).TotalMinutes);
    public static double GetHoursFromNow(DateTime future) => Math.Max(0, (future - Now()).TotalHours);
    public static double GetSecondsToNow(DateTime past) => Math.Max(0, (Now() - past).TotalSeconds);
    public static double GetMinutesToNow(DateTime past) => Math.Max(0, (Now() - past).TotalMinutes);
    public static double GetHoursToNow(DateTime past) => Math.Max(0, (Now() - past).TotalHours);
    public static TimeSpan GetTimeSpanFromNow(DateTime future) => future - Now();
    public static TimeSpan GetTimeSpanToNow(DateTime past) => Now() - past;
    /// <summary>
    /// Measures against the plain UTC clock, without the switch to local time that Now() makes for
    /// years before 2017.
    /// </summary>
    public static TimeSpan GetTimeSpanFromUtcNow(DateTime futureUtcDateTime) => futureUtcDateTime - UtcNow();
    public static TimeSpan GetTimeSpanToUtcNow(DateTime pastUtcDateTime) => UtcNow() - pastUtcDateTime;
    public static TimeSpan GetInterval(DateTime start, DateTime end) => end - start;
    public static DateTime GetDateTimeAfterSeconds(double seconds) => Now().AddSeconds(seconds);
    public static DateTime GetDateTimeAfterMinutes(double minutes) => Now().AddMinutes(minutes);
    public static bool IsPast(DateTime dt) => Now() > dt;
    public static bool IsFuture(DateTime dt) => Now() < dt;
    public static bool IsPastDate(DateTime dt) => dt.Date < Now().Date;
    public static bool IsFutureDate(DateTime dt) => dt.Date > Now().Date;
    public static DateTime ValidateIsPast(DateTime dt) => IsFuture(dt) ? Now() : dt;

    /// <summary>Caps a deadline at the longest allowed wait from now.</summary>
    public static DateTime ValidateFutureHours(DateTime dt, int hours) => GetHoursFromNow(dt) > hours ? Now().AddHours(hours) : dt;
    /// <summary>
    /// With 30 minutes allowed, a deadline 45 minutes ahead becomes now plus 30 and one 10 minutes
    /// ahead is kept. A past deadline measures 0, so it is kept too unless the limit is negative.
    /// </summary>
    public static DateTime ValidateFutureMinutes(DateTime dt, int minutes) => GetMinutesFromNow(dt) > minutes ? Now().AddMinutes(minutes) : dt;
    public static DateTime ValidateFutureSeconds(DateTime dt, int seconds) => GetSecondsFromNow(dt) > seconds ? Now().AddSeconds(seconds) : dt;

    /// <summary>
    /// Expects the text that ToBinaryString writes, not FixedLayout digits; one malformed entry
    /// throws and no array is returned.
    /// </summary>
    public static DateTime[]? GetDateTimesFromFormatStrings(string[]? strArray) => strArray is null ? null : Array.ConvertAll(strArray, BinaryStringToDateTime);
    /// <summary>
    /// Caps each entry on its own; a null array stays null.
    /// </summary>
    public static DateTime[]? GetFutureHoursDateTimes(string[]? strArray, int hours) => strArray?.Select(s => ValidateFutureHours(BinaryStringToDateTime(s), hours)).ToArray();
    public static DateTime[]? GetFutureMinutesDateTimes(string[]? strArray, int minutes) => strArray?.Select(s => ValidateFutureMinutes(BinaryStringToDateTime(s), minutes)).ToArray();
    public static DateTime[]? GetFutureSecondsDateTimes(string[]? strArray, int seconds) => strArray?.Select(s => ValidateFutureSeconds(BinaryStringToDateTime(s), seconds)).ToArray();

    /// <summary>
    /// Shifts by the present difference between the two clocks: in a zone two hours ahead of UTC,
    /// 10:00 becomes 12:00. A date beyond a daylight-saving change still gets today's offset, not
    /// its own.
    /// </summary>
    public static DateTime UnbiasedToLocalDateTime(DateTime u) => LocalNow() + (u - Now());
    public static DateTime LocalToUnbiasedDateTime(DateTime l) => Now() + (l - LocalNow());
    public static DateTime ServerUtcToLocalDateTime(DateTime s) => LocalNow() + (s - UtcNow());
    public static DateTime LocalToServerUtcDateTime(DateTime l) => UtcNow() + (l - LocalNow());

    public static void SetPreferences(string key, DateTime value) => FrameworkHost.Preferences.SetString(key, ToBinaryString(value));

    public static DateTime SetPreferencesToNow(string key) => Store(key, Now());
    public static DateTime SetPreferencesDaysFromNow(string key, int days) => Store(key, Now().AddDays(days));
    public static DateTime SetPreferencesHoursFromNow(string key, int hours) => Store(key, Now().AddHours(hours));
    public static DateTime SetPreferencesMinutesFromNow(string key, int minutes) => Store(key, Now().AddMinutes(minutes));
    public static DateTime SetPreferencesSecondsFromNow(string key, int seconds) => Store(key, Now().AddSeconds(seconds));

    /// <summary>
    /// Returns the very value that was saved, so a caller need not read the clock again and get a
    /// slightly later time.
    /// </summary>
    private static DateTime Store(string key, DateTime value)
    {
        SetPreferences(key, value);
        return value;
    }

    /// <summary>
    /// A missing key gives the default, or now when there is none, and nothing is written. Stored
    /// text that is not a whole number makes the parse throw.
    /// </summary>
    public static DateTime GetPreferences(string key, DateTime? defaultValue = null) =>
        FrameworkHost.Preferences.HasKey(key) ? BinaryStringToDateTime(FrameworkHost.Preferences.GetString(key)) : defaultValue ?? Now();

    public static DateTime GetPastPreferences(string key, DateTime? defaultValue = null) => ValidateIsPast(GetPreferences(key, defaultValue));
    /// <summary>
    /// The cap also applies to the default, and the capped date is only returned, not written back
    /// to the store.
    /// </summary>
    public static DateTime GetFutureHoursPreferences(string key, int hours, DateTime? defaultValue = null) => ValidateFutureHours(GetPreferences(key, defaultValue), hours);
    public static DateTime GetFutureMinutesPreferences(string key, int minutes, DateTime? defaultValue = null) => ValidateFutureMinutes(GetPreferences(key, defaultValue), minutes);
    public static DateTime GetFutureSecondsPreferences(string key, int seconds, DateTime? defaultValue = null) => ValidateFutureSeconds(GetPreferences(key, defaultValue), seconds);

    public static void SetPreferencesX(string key, DateTime[]? value)
    {
        // An empty array is stored as no key at all, so GetPreferencesX later answers with its
        // defaults, which are an empty array only while defaultSize is 0.
        if (value is null || value.Length == 0) FrameworkHost.Preferences.DeleteKey(key);
        else PreferencesX.SetStringArray(key, Array.ConvertAll(value, ToBinaryString));
    }

    public static DateTime[] GetPreferencesX(string key, DateTime defaultValue = default, int defaultSize = 0) =>
        FrameworkHost.Preferences.HasKey(key)
            ? Array.ConvertAll(PreferencesX.GetStringArray(key), BinaryStringToDateTime)
            : Enumerable.Repeat(defaultValue, defaultSize).ToArray();

    public static DateTime[] GetFutureSecondsPreferencesX(string key, int seconds, DateTime? defaultValue = null, int defaultSize = 0) =>
        Array.ConvertAll(GetPreferencesX(key, defaultValue ?? Now(), defaultSize), d => ValidateFutureSeconds(d, seconds));

    /// <summary>
    /// Divides by the mean Gregorian year and drops the fraction, so 365 days is still 0 years and
    /// 366 days is 1. GetMonths uses a twelfth of that year and counts the whole span: 400 days is
    /// 13 months, not the 1 left over after a year.
    /// </summary>
    public static int GetYears(TimeSpan span) => (int)(span.TotalDays / 365.2425);
    public static int GetMonths(TimeSpan span) => (int)(span.TotalDays / 30.436875);

    /// <summary>
    /// Zero takes the singular pattern, as only counts above 1 take the plural.
    /// </summary>
    private static string Unit(int n, string singular, string plural) =>
        LocalizeUtils.GetFormat(TermCategory.Default, n > 1 ? plural : singular, n);

    /// <summary>
    /// Shows only the largest unit that is above zero and drops the rest without rounding: 1 day 23
    /// hours gives "1 Day".
    /// </summary>
    public static string ToSimplifiedDisplayString(TimeSpan span)
    {
        if (GetYears(span) is var y and > 0) return Unit(y, "{0} Year", "{0} Years");
        if (GetMonths(span) is var mo and > 0) return Unit(mo, "{0} Month", "{0} Months");
        if (span.Days > 0) return Unit(span.Days, "{0} Day", "{0} Days");
        if (span.Hours > 0) return Unit(span.Hours, "{0} Hour", "{0} Hours");
        if (span.Minutes > 0) return Unit(span.Minutes, "{0} Minute", "{0} Minutes");
        if (span.Seconds > 0) return Unit(span.Seconds, "{0} Second", "{0} Seconds");
        // The parts of a negative span are zero or negative, so the tests above let it through;
        // -1.5 s arrives here with Milliseconds at -500.
        if (span.Milliseconds < 0) return LocalizeUtils.Get(TermCategory.Default, "Completed!");
        return Unit(span.Milliseconds, "{0} Millisecond", "{0} Milliseconds");
    }

    public static string ToDisplayString(TimeSpan span, bool highDetail = false)
    {
        string F(string pattern, params object[] args) => LocalizeUtils.GetFormat(TermCategory.Default, pattern, args);
        if (span.Days > 0)
        {
            if (highDetail) return F("{0}d {1}h {2}m {3}s {4}ms", span.Days, span.Hours, span.Minutes, span.Seconds, span.Milliseconds);
            // Days are folded into the hours, so 1 day 2 hours 30 minutes shows as 26h 30min;
            // seconds are dropped.
            var hours = (int)span.TotalHours;
            return span.Minutes == 0 ? F("{0}h", hours) : F("{0}h {1}min", hours, span.Minutes);
        }
        if (span.Hours > 0)
        {
            if (highDetail) return F("{0}h {1}m {2}s", span.Hours, span.Minutes, span.Seconds);
            return span.Minutes == 0 ? F("{0}h", span.Hours) : F("{0}h {1}min", span.Hours, span.Minutes);
        }
        // Below one hour highDetail makes no difference.
        if (span.Minutes > 0) return span.Seconds == 0 ? F("{0}m", span.Minutes) : F("{0}m {1}s", span.Minutes, span.Seconds);
        if (span.Seconds > 0) return F("{0}s", span.Seconds);
        if (span.Milliseconds < 0) return LocalizeUtils.Get(TermCategory.Default, "Completed!");
        return F("{0}ms", span.Milliseconds);
    }
}
