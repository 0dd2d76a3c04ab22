using System.Globalization;
using Korvex.Client.Shell;
using KorvexGamePlayServer.Services.MatchService;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Cards;

/// <summary>
/// Where a card stands on its road of levels: the copies held towards the next level and its cost, or the top
/// level when there is no next one. Every card face and popup reads a card through this.
/// </summary>
public readonly record struct CardProgress(int Level, int Copies, int Need, int Cost, bool Owned)
{
    public bool IsTopLevel => Owned && Need == 0;

    public bool CanUpgrade => Owned && Need > 0 && Copies >= Need;

    /// <summary>How full the bar is; a top-level card shows it full.</summary>
    public float Fill => IsTopLevel ? 1f : Need > 0 ? Math.Clamp((float)Copies / Need, 0f, 1f) : 0f;

    /// <summary>The bar's caption: copies and need, or the top level's word.</summary>
    public string Caption => IsTopLevel ? "بالاترین سطح" : $"{Copies}/{Need}";

    public string LevelText => Owned ? "سطح " + Level.ToString(CultureInfo.InvariantCulture) : "";

    /// <summary>The card's progress from the player's record; a card not held starts at its rarity's level.</summary>
    public static CardProgress Of(UnitsDataItem unit, UserCardMo? owned)
    {
        var level = owned?.Level ?? (int)unit.StaticDataSo.KorvexerRarity;
        var next = unit.StaticDataSo.CardLevels.GetValueOrDefault(level + 1);
        return new CardProgress(level, owned?.CardsCount ?? 0, next?.UpgradeCardNeedCount ?? 0, next?.UpgradeCoinCost ?? 0, owned is not null);
    }

    /// <summary>The portrait every screen draws for a unit.</summary>
    public static string Portrait(int unitId) => $"art/units/{unitId.ToString(CultureInfo.InvariantCulture)}/card";

    /// <summary>The face of a unit for a player; none when the catalogue does not know the id.</summary>
    public static CardFaceModel? Face(IReadOnlyDictionary<int, UnitsDataItem> catalogue, IReadOnlyDictionary<int, UserCardMo>? cards, int unitId)
    {
        if (unitId == 0 || !catalogue.TryGetValue(unitId, out var unit))
            return null;
        var owned = cards is not null && cards.TryGetValue(unitId, out var card) ? card : null;
        var p = Of(unit, owned);
        return new CardFaceModel(Portrait(unitId), unit.StaticDataSo.KorvexerRarity, unit.StaticDataSo.ElixirCost, p.LevelText, p.Fill, p.Caption, p.CanUpgrade, p.Owned, p.Owned);
    }
}
