namespace KorvexOfUlmari_Server.User;

/// <summary>Clan attack decks: each a list of unit ids.</summary>
public class AttackDeckModel
{
    public List<List<int>>? DeckModels { get; set; }
}

/// <summary>Clan defence decks.</summary>
public class DefenseDeckModel
{
    public List<List<int>>? DeckModels { get; set; }
}

/// <summary>Clan event decks (not the event rules of the same name).</summary>
public class EventDeckModel
{
    public List<List<int>>? DeckModels { get; set; }
}
