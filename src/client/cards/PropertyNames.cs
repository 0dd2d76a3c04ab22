/*
 * Maps a unit property type to its Persian label through one stateless switch. A type without an
 * arm gives an empty string, not an exception, so a caller can test for empty to find properties
 * with no name. A value added to the enum stays nameless until it gets an arm here.
 */
using KorvexGamePlayServer.Services.MatchService.Enums;

namespace Korvex.Client.Cards;

/// <summary>The Persian names of the unit properties that a card shows and an upgrade raises.</summary>
public static class PropertyNames
{
    public static string Of(KorvexUnitPropertyType type) => type switch
    {
        KorvexUnitPropertyType.MaxHealth => "جان",
        KorvexUnitPropertyType.AttackDamage => "آسیب",
        KorvexUnitPropertyType.AttackDamageAfterChange => "آسیب پس از دگرگونی",
        KorvexUnitPropertyType.AttackSpeed => "سرعت حمله",
        KorvexUnitPropertyType.AttackRange => "برد حمله",
        KorvexUnitPropertyType.GoldCapacity => "ظرفیت طلا",
        KorvexUnitPropertyType.MaxShield => "سپر",
        KorvexUnitPropertyType.MoveSpeed => "سرعت حرکت",
        KorvexUnitPropertyType.LifeTime => "مدت زندگی",
        KorvexUnitPropertyType.AttackHeal => "درمان",
        KorvexUnitPropertyType.PassiveHeal => "درمان پیوسته",
        KorvexUnitPropertyType.Slow => "کندکردن",
        KorvexUnitPropertyType.MultiTargetRange => "شعاع ضربه",
        _ => "",
    };
}
