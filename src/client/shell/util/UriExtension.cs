namespace Korvex.Client.Shell.Util;

public static class UriExtension
{
    /// <summary>
    /// The query's keys with their values as they stand (not unescaped); a key given more than once has its values
    /// joined with ",". Pieces with no key (such as "=" or "=x") are skipped.
    /// </summary>
    public static Dictionary<string, string> DecodeQueryParameters(this Uri? uri)
    {
        var result = new Dictionary<string, string>();
        if (uri == null)
            return result;
        var query = uri.IsAbsoluteUri ? uri.Query : "";
        query = query.TrimStart('?');
        if (query.Length == 0)
            return result;
        var order = new List<string>();
        var values = new Dictionary<string, List<string>>();
        foreach (var piece in query.Split(['&', ';'], StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split('=', StringSplitOptions.RemoveEmptyEntries);
            // A piece made only of "=" has no key at all.
            if (parts.Length == 0 || piece.StartsWith('='))
                continue;
            var value = parts.Length switch
            {
                1 => "",
                2 => parts[1],
                _ => string.Join("=", parts, 1, parts.Length - 1),
            };
            if (!values.TryGetValue(parts[0], out var list))
            {
                values[parts[0]] = list = [];
                order.Add(parts[0]);
            }
            list.Add(value);
        }
        foreach (var key in order)
            result[key] = string.Join(",", values[key]);
        return result;
    }
}
