using System.Net.Http.Headers;

namespace Korvex.Client.Net;

/// <summary>A REST request as the builders shape it; turned into a fresh message for every attempt.</summary>
public sealed class HttpRequest
{
    public HttpRequest(Uri url) => Url = url;

    public HttpRequest(string url) : this(new Uri(url, UriKind.Absolute))
    {
    }

    public HttpMethod Method { get; set; } = HttpMethod.Get;
    public Uri Url { get; }

    /// <summary>Headers in order; a name may hold several values.</summary>
    public List<KeyValuePair<string, string>> Headers { get; } = [];

    /// <summary>The multipart form, when the body is one.</summary>
    public List<FormPart>? Form { get; set; }

    /// <summary>A raw body, when the body is not a form.</summary>
    public byte[]? RawBody { get; set; }

    /// <summary>Total seconds allowed; none keeps the client's default.</summary>
    public int? ResponseTimeOut { get; set; }

    /// <summary>Seconds allowed to open the connection; none keeps the client's default.</summary>
    public int? ConnectTimeOut { get; set; }

    /// <summary>Automatic retries of a failed send.</summary>
    public int MaxRetries { get; set; }

    internal List<Action<HttpRequest, long, long>> UploadProgress { get; } = [];

    /// <summary>Actions for the end states; the awaitable send replaces them, so they never run.</summary>
    internal List<Action<HttpRequest>> FinishedCallbacks { get; } = [];

    public void SetHeader(string name, string value)
    {
        Headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        Headers.Add(new(name, value));
    }

    /// <summary>Builds a new message; bodies are rebuilt so a retry sends them whole again.</summary>
    internal HttpRequestMessage ToMessage()
    {
        var message = new HttpRequestMessage(Method, Url);
        HttpContent? content = null;
        if (Form != null)
        {
            var form = new MultipartFormDataContent();
            foreach (var part in Form)
            {
                if (part.FileName == null)
                    form.Add(part.ToContent(), part.Name);
                else
                    form.Add(part.ToContent(), part.Name, part.FileName);
            }
            content = form;
        }
        else if (RawBody != null)
        {
            content = new ByteArrayContent(RawBody);
        }
        foreach (var (name, value) in Headers)
        {
            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                if (content != null)
                    content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
                continue;
            }
            if (!message.Headers.TryAddWithoutValidation(name, value))
                content?.Headers.TryAddWithoutValidation(name, value);
        }
        message.Content = content;
        return message;
    }
}

/// <summary>One field or file of a multipart form.</summary>
public sealed record FormPart(string Name, string? Text, byte[]? File = null, string? FileName = null, string? MediaType = null)
{
    internal HttpContent ToContent()
    {
        if (File == null)
        {
            var text = new StringContent(Text ?? "");
            text.Headers.ContentType = null;
            return text;
        }
        var bytes = new ByteArrayContent(File);
        if (MediaType != null)
            bytes.Headers.ContentType = MediaTypeHeaderValue.Parse(MediaType);
        return bytes;
    }
}

/// <summary>A finished HTTP exchange: status, reason, headers and body.</summary>
public sealed class HttpResponse
{
    public HttpResponse(HttpRequest request, int statusCode, string? reasonPhrase, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        Request = request;
        StatusCode = statusCode;
        ReasonPhrase = reasonPhrase;
        Data = body;
        Headers = headers;
    }

    public HttpRequest Request { get; }
    public int StatusCode { get; }
    public string? ReasonPhrase { get; }
    public byte[] Data { get; }
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }

    /// <summary>The body as UTF-8 text.</summary>
    public string DataAsText => System.Text.Encoding.UTF8.GetString(Data);

    /// <summary>Status 200 to 299, or 304.</summary>
    public bool IsSuccess => StatusCode is >= 200 and <= 299 or 304;
}

/// <summary>A send that ended without an HTTP answer: refused, timed out or aborted.</summary>
public sealed class HttpSendException : Exception
{
    public HttpSendException(string message, HttpRequestState state, Exception? inner = null) : base(message, inner) => State = state;

    public HttpSendException()
    {
    }

    public HttpSendException(string message) : base(message)
    {
    }

    public HttpSendException(string message, Exception inner) : base(message, inner)
    {
    }

    public HttpRequestState State { get; }
}

/// <summary>How a send ended.</summary>
public enum HttpRequestState
{
    Finished,
    Error,
    ConnectionTimedOut,
    TimedOut,
    Aborted,
}
