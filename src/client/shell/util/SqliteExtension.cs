using System.Data;

namespace Korvex.Client.Shell.Util;

/// <summary>Typed reads of a database row that stand in a default for a null column.</summary>
public static class SqliteExtension
{
    public static string SafeGetString(this IDataRecord reader, int colIndex, string defultValue) =>
        reader.IsDBNull(colIndex) ? defultValue : reader.GetString(colIndex);

    public static int? SafeGetInt32(this IDataRecord reader, int colIndex, int? defaultValue) =>
        reader.IsDBNull(colIndex) ? defaultValue : reader.GetInt32(colIndex);

    public static float? SafeGetFloat(this IDataRecord reader, int colIndex, float? defaultValue) =>
        reader.IsDBNull(colIndex) ? defaultValue : reader.GetFloat(colIndex);
}
