namespace Korvex.Server.Hosting;

/// <summary>
/// A field of a GET that the game sends as a form body, which standard HTTP clients cannot send: the form's value
/// when there is one, else the query string's.
/// </summary>
public static class RequestField
{
    public static async Task<string?> ReadAsync(HttpRequest request, string name)
    {
        if (request.HasFormContentType && (await request.ReadFormAsync()).TryGetValue(name, out var form))
            return form.ToString();
        return request.Query.TryGetValue(name, out var query) ? query.ToString() : null;
    }
}
