using System.Globalization;
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Social.Clans;

/// <summary>
/// A card of the clan deck editor: the kit's card face for one unit, its button, its opacity and whether it takes
/// part in its parent's layout.
/// </summary>
public sealed class KorvexCard : Component
{
    public static readonly Vector2 Size = new(220, 302);

    private Action? _tap;

    public int UnitId { get; private set; }

    public CardFace? Face { get; private set; }

    public Engine.Button? Button { get; private set; }

    public CanvasGroup? Group { get; private set; }

    public LayoutSizing? Sizing { get; private set; }

    public static SceneObject Build(string name)
    {
        var o = CardFace.Build(Size, name);
        var card = new KorvexCard
        {
            Face = o.Get<CardFace>(),
            Group = o.Get<CanvasGroup>(),
            Button = new Engine.Button { PressedScale = 0.95f },
            Sizing = new LayoutSizing(),
        };
        card.Button.Clicked += () => card._tap?.Invoke();
        o.Add(card.Button);
        o.Add(card.Sizing);
        o.Add(card);
        return o;
    }

    /// <summary>
    /// Draws <paramref name="unitId"/>: with no fixed level an owned card shows the player's level and a card not
    /// owned none, dimmed; with a fixed level every card shows that level.
    /// </summary>
    public void SetCardData(BattleDeckData data, int unitId)
    {
        ArgumentNullException.ThrowIfNull(data);
        UnitId = unitId;
        if (!data.UnitsDataItems.TryGetValue(unitId, out var unit)) return;
        var owned = data.UserCardData?.GetValueOrDefault(unitId);
        var level = data.FixedLevel != -1 ? "سطح " + data.FixedLevel.ToString(CultureInfo.InvariantCulture)
            : owned is not null ? "سطح " + owned.Level.ToString(CultureInfo.InvariantCulture) : "";
        Face!.Show(new CardFaceModel(Portrait(unitId), unit.StaticDataSo.KorvexerRarity, unit.StaticDataSo.ElixirCost, level, 0, "", false,
            Owned: data.FixedLevel != -1 || owned is not null, ShowProgress: false));
    }

    /// <summary>Replaces the card's tap by <paramref name="onClick"/>.</summary>
    public void OnClick(Action onClick) => _tap = onClick;

    public static string Portrait(int unitId) => "art/units/" + unitId.ToString(CultureInfo.InvariantCulture) + "/card";
}
