using System.ComponentModel;
using System.Reflection;
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace Korvex.Client.Shell.Util;

/// <summary>The Persian names of card rarities and kinds, and the descriptions of enumeration members.</summary>
public static class EnumExtension
{
    public static string GetFarsiName(this KorvexerRarity rarity) => rarity switch
    {
        KorvexerRarity.Common => "ساده",
        KorvexerRarity.UnCommon => "معمولی",
        KorvexerRarity.Rare => "نایاب",
        KorvexerRarity.Epic => "حرفه ای",
        KorvexerRarity.Legendary => "افسانه ای",
        _ => "",
    };

    public static string GetFarsiName(this KorvexerTypes type) => type switch
    {
        KorvexerTypes.Deffender => "دفاع کننده",
        KorvexerTypes.Attacker => "حمله کننده",
        KorvexerTypes.Spell => "طلسم",
        _ => "",
    };

    /// <summary>The [Description] texts of the members of <typeparamref name="T"/> in declaration order; members without one are skipped.</summary>
    public static List<string> GetEnumDescriptions<T>() where T : struct, Enum
    {
        var result = new List<string>();
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static).OrderBy(f => f.MetadataToken))
        {
            if (field.GetCustomAttribute<DescriptionAttribute>() is { } description)
                result.Add(description.Description);
        }
        return result;
    }
}
