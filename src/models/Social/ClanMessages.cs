/*
 * Carries clan news as JSON: a base item holds the common fields, and derived records add those of
 * one kind. When an item is read, ClanMessageConverter looks at "t", asks RecordFor for the type,
 * creates it and fills it. Writing uses the serializer's normal path. No record sets its own
 * ClanMessageType, so whoever creates one must set the kind that RecordFor maps to that class;
 * otherwise the reader builds a different record. A new kind with extra fields needs an enum
 * value, a class and an arm in RecordFor.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace KorvexOfUlmari_Server;

/// <summary>Kinds of clan news; the clan hub's method names are exactly these names.</summary>
public enum ClanMessageType
{
    /// <summary>
    /// These numbers travel as "t", so renumbering breaks messages already stored or sent by other
    /// builds.
    /// </summary>
    Chat = 1,
    PlayerLeave = 2,
    PlayerJoin = 3,
    PlayerOnline = 4,
    PlayerOffline = 5,
    InfoUpdate = 6,
    ChangeRole = 7,
    RemoveChat = 8,
    DonateChange = 9,
    PlayerDonateRequest = 10,
    Globalban = 11,
    PlayerInviteDeny = 12,
    PlayerInviteAccept = 13,
    PlayerRequestJoin = 14,
    PlayerBan = 15,
    PlayerUnBan = 16,
    TextEmote = 17,
    Emote = 18,
}

/// <summary>One clan news item; "t" picks the record when an item is read as this base type.</summary>
[JsonConverter(typeof(ClanMessageConverter))]
public class ClanSocketMessageItem
{
    [JsonProperty("id")] public Guid Id { get; set; }
    [JsonProperty("t")] public ClanMessageType ClanMessageType { get; set; }
    [JsonProperty("st")] public DateTime SendTime { get; set; }
    [JsonProperty("cm")] public string? ChatMessage { get; set; }
    [JsonProperty("ut")] public string? UserTag { get; set; }
    [JsonProperty("sd")] public UserPublicData? SenderData { get; set; }

    /// <summary>The record type that a "t" value selects; unknown kinds read as the base record.</summary>
    public static Type RecordFor(ClanMessageType type) => type switch
    {
        ClanMessageType.InfoUpdate => typeof(ClanSocketMessageClanInfo),
        ClanMessageType.ChangeRole => typeof(ClanSocketMessageChangeRole),
        ClanMessageType.DonateChange or ClanMessageType.PlayerDonateRequest => typeof(ClanDonateChangeItem),
        ClanMessageType.Globalban => typeof(ClanSocketGlobalBan),
        ClanMessageType.PlayerInviteDeny => typeof(ClanSocketMessageClanPlayerRequestDeny),
        ClanMessageType.PlayerInviteAccept => typeof(ClanSocketMessageClanPlayerRequestAccept),
        ClanMessageType.PlayerRequestJoin => typeof(ClanSocketMessageClanPlayerRequest),
        ClanMessageType.PlayerBan => typeof(ClanSocketMessageClanPlayerBan),
        ClanMessageType.PlayerUnBan => typeof(ClanSocketMessageClanPlayerUnBan),
        ClanMessageType.TextEmote => typeof(ClanSocketMessageClanPlayerTextEmote),
        ClanMessageType.Emote => typeof(ClanSocketMessageClanPlayerEmote),
        _ => typeof(ClanSocketMessageItem),
    };
}

public class ClanSocketMessageClanInfo : ClanSocketMessageItem
{
    [JsonProperty("ni")] public ClanBaseData? NewInfo { get; set; }
}

public class ClanSocketMessageChangeRole : ClanSocketMessageItem
{
    /// <summary>
    /// Role starts at 1, so a message without "r" leaves 0 here, which names no role.
    /// </summary>
    [JsonProperty("r")] public Role NewRole { get; set; }
}

/// <summary>
/// Serves both DonateChange and PlayerDonateRequest, so a reader must check ClanMessageType to tell
/// them apart.
/// </summary>
public class ClanDonateChangeItem : ClanSocketMessageItem
{
    [JsonProperty("dst")] public string? donateSenderTag { get; set; }
    [JsonProperty("unid")] public int unid { get; set; }
    [JsonProperty("pd")] public Dictionary<string, int>? Donations { get; set; }
}

public class ClanSocketGlobalBan : ClanSocketMessageItem
{
    [JsonProperty("ubd")] public DateTime GlobalBanDate { get; set; }
}

public class ClanSocketMessageClanPlayerRequestDeny : ClanSocketMessageItem
{
    [JsonProperty("ct")] public string? ClanTag { get; set; }
}

public class ClanSocketMessageClanPlayerRequestAccept : ClanSocketMessageItem
{
    [JsonProperty("ct")] public string? ClanTag { get; set; }
}

public class ClanSocketMessageClanPlayerRequest : ClanSocketMessageItem
{
    [JsonProperty("crmm")] public ClanRequestMemberModel? ClanRequestMemberModel { get; set; }
    [JsonProperty("ct")] public string? ClanTag { get; set; }
}

public class ClanSocketMessageClanPlayerBan : ClanSocketMessageItem
{
    [JsonProperty("ct")] public string? ClanTag { get; set; }
    [JsonProperty("bn")] public ClanBannedModel? ClanBannedModel { get; set; }
}

public class ClanSocketMessageClanPlayerUnBan : ClanSocketMessageItem
{
    [JsonProperty("ct")] public string? ClanTag { get; set; }
}

/// <summary>A text emote: its "id" is the emote number and takes the place of the item's identity.</summary>
public class ClanSocketMessageClanPlayerTextEmote : ClanSocketMessageItem
{
    /// <summary>
    /// Newtonsoft lets a derived property replace a base one with the same JSON name, so
    /// {"t":17,"id":5} sets this to 5 and leaves the Guid Id empty.
    /// </summary>
    [JsonProperty("id")] public int TextEmoteId { get; set; }
}

/// <summary>An emote: its "id" is the emote number and takes the place of the item's identity.</summary>
public class ClanSocketMessageClanPlayerEmote : ClanSocketMessageItem
{
    [JsonProperty("id")] public int EmoteId { get; set; }
}

/// <summary>A clan's chat history.</summary>
public class ClanSocketMessagesModel
{
    [JsonIgnore] public string? _id { get; set; }
    /// <summary>
    /// The list mixes record types: each element passes through the converter when read and is
    /// written with the fields of its runtime type.
    /// </summary>
    [JsonProperty("m")] public List<ClanSocketMessageItem>? Messages { get; set; }
}

/// <summary>Reads a base clan item as the record its "t" names, wherever "t" stands in the object.</summary>
public sealed class ClanMessageConverter : JsonConverter
{
    /// <summary>
    /// False makes the serializer write items by their ordinary contract, so WriteJson is not
    /// reached.
    /// </summary>
    public override bool CanWrite => false;

    /// <summary>
    /// Asked only when the converter is registered in a serializer's list; the attribute on the
    /// base class applies it without this check.
    /// </summary>
    public override bool CanConvert(Type objectType) => objectType == typeof(ClanSocketMessageItem);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
            return null;
        // The whole object is buffered first because its type must be known before any field is
        // filled, and "t" may come last.
        var item = JObject.Load(reader);
        var kind = ClanMessageType.Chat;
        var t = item.GetValue("t", StringComparison.OrdinalIgnoreCase);
        // A missing or non-integer "t" keeps Chat, which yields the base record.
        if (t is { Type: JTokenType.Integer })
            kind = (ClanMessageType)t.Value<int>();
        // The cast and the creation require every type in RecordFor to derive from the base item
        // and have a public parameterless constructor.
        var record = (ClanSocketMessageItem)Activator.CreateInstance(ClanSocketMessageItem.RecordFor(kind))!;
        using var itemReader = item.CreateReader();
        // Populate fills the existing record without calling its converter; deserializing to the
        // type here would enter ReadJson again without end.
        serializer.Populate(itemReader, record);
        return record;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException();
}
