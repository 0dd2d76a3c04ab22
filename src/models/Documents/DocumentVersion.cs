/*
 * Gives stored documents a three-part version that can be compared, printed and hashed, and lets
 * classes be tagged with a storage location or a version text. DocumentVersion is immutable, and
 * its comparisons rest on Equals and the > operator, so a change to the ordering belongs in those
 * two. The voucher and inbox classes are plain data and check nothing themselves.
 */
using System.Globalization;

namespace KorvexOfUlmari_Server;

/// <summary>A document version "major.minor.revision" of the server's store.</summary>
public readonly struct DocumentVersion : IEquatable<DocumentVersion>, IComparable<DocumentVersion>
{
    public const char Separator = '.';
    public const int PartCount = 3;

    public DocumentVersion(int major, int minor, int revision)
    {
        Major = major;
        Minor = minor;
        Revision = revision;
    }

    public int Major { get; }
    public int Minor { get; }
    public int Revision { get; }

    public static DocumentVersion Default() => new(0, 0, 0);

    /// <summary>
    /// Sorts below each version whose Major is 0 or more, and is not default(DocumentVersion),
    /// which equals Default().
    /// </summary>
    public static DocumentVersion Empty() => new(-1, 0, 0);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Major}.{Minor}.{Revision}");

    public static implicit operator string(DocumentVersion version) => version.ToString();

    public bool Equals(DocumentVersion other) => Major == other.Major && Minor == other.Minor && Revision == other.Revision;

    public override bool Equals(object? obj) => obj is DocumentVersion other && Equals(other);

    /// <summary>
    /// Multiplication binds tighter than ^, so 1.2.3 goes 397 ^ 2 = 399, 399 * 397 = 158403, then ^
    /// 3 = 158400. Large parts wrap round instead of throwing.
    /// </summary>
    public override int GetHashCode() => unchecked(((Major * 397) ^ Minor) * 397 ^ Revision);

    /// <summary>
    /// Parts compare as numbers, not text: 1.2.3 against 1.10.0 finds 2 &gt; 10 false and returns
    /// -1.
    /// </summary>
    public int CompareTo(DocumentVersion other) => Equals(other) ? 0 : this > other ? 1 : -1;

    public static bool operator ==(DocumentVersion a, DocumentVersion b) => a.Equals(b);

    public static bool operator !=(DocumentVersion a, DocumentVersion b) => !a.Equals(b);

    public static bool operator >(DocumentVersion a, DocumentVersion b) =>
        a.Major > b.Major || (a.Major == b.Major && (a.Minor > b.Minor || (a.Minor == b.Minor && a.Revision > b.Revision)));

    public static bool operator <(DocumentVersion a, DocumentVersion b) => !a.Equals(b) && !(a > b);

    public static bool operator >=(DocumentVersion a, DocumentVersion b) => a.Equals(b) || a > b;

    public static bool operator <=(DocumentVersion a, DocumentVersion b) => a.Equals(b) || a < b;

    /// <summary>
    /// Reads one part, not a whole version: "7" gives 7, while "1.2", null or a number beyond int
    /// gives 0, so a bad part looks the same as a real 0.
    /// </summary>
    public static int ParseVersionPart(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}

/// <summary>A document with a version.</summary>
public interface IDocument
{
    DocumentVersion Version { get; set; }
}

public class Document : IDocument
{
    /// <summary>
    /// Holds 0.0.0 until set, the struct's default.
    /// </summary>
    public DocumentVersion Version { get; set; }
}

/// <summary>Where a class's documents are stored.</summary>
public readonly record struct CollectionLocationInformation(string Database, string Collection);

[AttributeUsage(AttributeTargets.Class)]
public sealed class CollectionLocation : Attribute
{
    /// <summary>
    /// The attribute takes the collection first but the record takes the database first. Both are
    /// strings, so the compiler would not notice a swap.
    /// </summary>
    public CollectionLocation(string collectionName, string databaseName) =>
        CollectionInformation = new CollectionLocationInformation(databaseName, collectionName);

    public CollectionLocationInformation CollectionInformation { get; }
}

[AttributeUsage(AttributeTargets.Class)]
public sealed class RuntimeVersion : Attribute
{
    public RuntimeVersion(string version) => Text = version;

    public string Text { get; }
    public DocumentVersion Version { get; }
}

[AttributeUsage(AttributeTargets.Class)]
public sealed class StartUpVersion : Attribute
{
    public StartUpVersion(string version) => Text = version;

    public string Text { get; }
    public DocumentVersion Version { get; }
}

/// <summary>A gift voucher as the server stores it.</summary>
public class VoucherModel
{
    [Newtonsoft.Json.JsonIgnore] public string? Id { get; set; }
    public int MaxUse { get; set; }
    public string? VoucherId { get; set; }
    public List<Resource>? resources { get; set; }
    public string? Catagory { get; set; }
    /// <summary>
    /// Starts empty so ids can be added at once, but a null read under the Store profile replaces
    /// the list.
    /// </summary>
    public List<string> PlayerUsed { get; set; } = [];
    public DateTime Expiration { get; set; }
}

public class VoucherRequestModel
{
    public VoucherModel? VoucherModel { get; set; }
    public string? Starter { get; set; }
    /// <summary>
    /// A request body that omits this member keeps 12.
    /// </summary>
    public int RandomCount { get; set; } = 12;
    public bool IsRandomOnlyNumber { get; set; }
}

public class InboxData
{
    [Newtonsoft.Json.JsonIgnore] public string? Id { get; set; }
    public DateTime PushDate { get; set; }
    public DateTime ExpirationDate { get; set; }
    public string? Title { get; set; }
    public string? Description { get; set; }
    public string? ImgUri { get; set; }
    public string? VideoUri { get; set; }
}
