using Newtonsoft.Json;

namespace Korvex.Client.Shell.Util;

/// <summary>JSON arrays wrapped in an object with one member "Items", for readers that cannot take a bare array.</summary>
public static class JsonHelper
{
    public sealed class Wrapper<T>
    {
        public T[]? Items;
    }

    public static string ToJson<T>(T[] array) => ToJson(array, false);

    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        JsonConvert.SerializeObject(new Wrapper<T> { Items = array }, prettyPrint ? Formatting.Indented : Formatting.None);

    public static T[]? FromJson<T>(string json) => JsonConvert.DeserializeObject<Wrapper<T>>(json)?.Items;

    /// <summary>Turns a bare JSON array into the wrapped form.</summary>
    public static string FixJson(string value) => "{\"Items\":" + value + "}";
}
