using KorvexOfUlmari_Server;

namespace Korvex.Client.Progression.Shop;

/// <summary>One slice of the lucky wheel: its icon, label, chance and the rewards its cards were resolved to.</summary>
public sealed class WheelPiece
{
    public string? icon;
    public string label = "";
    public float chance = 100;
    public List<Resource> resources = [];
}
