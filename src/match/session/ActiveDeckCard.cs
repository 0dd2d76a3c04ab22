namespace _Game.Scripts.Ui.ServerModels;

/// <summary>One card of a player's battle deck with its level in this match.</summary>
public class ActiveDeckCard
{
    public int Level { get; set; }

    public int UnitID { get; set; }
}
