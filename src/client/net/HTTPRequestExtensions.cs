using System.Net;
using System.Text;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;

namespace Korvex.Client.Net;

/// <summary>
/// The REST toolkit: builders that shape a request and readers that send it and read the answer envelope.
/// Failures come back as missing envelopes, never as exceptions at the feature, except where a reader observes
/// a send the caller started. Every callback is posted to the main thread.
/// </summary>
public static class HTTPRequestExtensions
{
    /// <summary>The shared reader settings: unknown members skipped, nulls leave defaults.</summary>
    public static readonly JsonSerializerSettings jsonSetting = JsonProfiles.Rest;

    public static HttpRequest AsGet(this HttpRequest request) => WithMethod(request, HttpMethod.Get);

    public static HttpRequest AsPost(this HttpRequest request) => WithMethod(request, HttpMethod.Post);

    public static HttpRequest AsPut(this HttpRequest request) => WithMethod(request, HttpMethod.Put);

    public static HttpRequest AsDelete(this HttpRequest request) => WithMethod(request, HttpMethod.Delete);

    private static HttpRequest WithMethod(HttpRequest request, HttpMethod method)
    {
        request.Method = method;
        request.SetHeader("App-Version", ApplicationInfo.Version);
        return request;
    }

    public static HttpRequest WithBearerToken(this HttpRequest request, string? token)
    {
        request.SetHeader("Authorization", "Bearer " + token);
        return request;
    }

    /// <summary>Appends text fields to the form; a raw body set earlier keeps the pairs out.</summary>
    public static HttpRequest WithFields(this HttpRequest request, params (string Name, string? Value)[] fields)
    {
        if (request.RawBody != null)
            return request;
        request.Form ??= [];
        foreach (var (name, value) in fields)
            request.Form.Add(new FormPart(name, value));
        return request;
    }

    public static HttpRequest WithFiles(this HttpRequest request, params (string Name, byte[] File, string FileName, string MediaType)[] files)
    {
        if (request.RawBody != null)
            return request;
        request.Form ??= [];
        foreach (var (name, file, fileName, mediaType) in files)
            request.Form.Add(new FormPart(name, null, file, fileName, mediaType));
        return request;
    }

    /// <summary>Makes the model's JSON the raw body, replacing any form.</summary>
    public static HttpRequest WithBody<T>(this HttpRequest request, T model)
    {
        request.Form = null;
        request.RawBody = Encoding.UTF8.GetBytes(JsonProfiles.Write(model));
        request.Headers.Add(new("Content-Type", "text/json"));
        return request;
    }

    public static HttpRequest WithHeaders(this HttpRequest request, params (string Name, string Value)[] headers)
    {
        foreach (var (name, value) in headers)
            request.Headers.Add(new(name, value));
        return request;
    }

    public static HttpRequest SetResponseTimeOut(this HttpRequest request, int seconds)
    {
        request.ResponseTimeOut = seconds;
        return request;
    }

    public static HttpRequest SetConnectTimeOut(this HttpRequest request, int seconds)
    {
        request.ConnectTimeOut = seconds;
        return request;
    }

    public static HttpRequest AddRetry(this HttpRequest request, int count)
    {
        request.MaxRetries = count;
        return request;
    }

    public static HttpRequest AddUploadProgress(this HttpRequest request, Action<HttpRequest, long, long>? callback)
    {
        if (callback != null)
            request.UploadProgress.Add(callback);
        return request;
    }

    public static HttpRequest DisableCache(this HttpRequest request) => request;

    /// <summary>Chains an action for the time-out states; the awaitable send never runs it.</summary>
    public static HttpRequest OnTimeOut(this HttpRequest request, Action<HttpRequest> action)
    {
        request.FinishedCallbacks.Add(action);
        return request;
    }

    /// <summary>Chains an action for the error state; the awaitable send never runs it.</summary>
    public static HttpRequest OnError(this HttpRequest request, Action<HttpRequest> action)
    {
        request.FinishedCallbacks.Add(action);
        return request;
    }

    /// <summary>Starts the awaitable send. It installs its own end handling, so chained end actions are dropped.</summary>
    public static Task<HttpResponse> Send(this HttpRequest request)
    {
        request.FinishedCallbacks.Clear();
        return HttpTransport.Shared.SendAsync(request);
    }

    /// <summary>Sends the request and reads the envelope: the envelope on success, none otherwise; never fails.</summary>
    /// <param name="expected">HTTP statuses the caller answers as a matter of course (a stale sign-in): one warning line, not an error.</param>
    /// <param name="onNoAnswer">Called on the main thread when the send got no answer (refused, timed out), never when its run has ended.</param>
    public static async Task<ResponseModel<T>?> GetResponseModel<T>(this HttpRequest request, Action<T?>? onSuccess = null, Action<ResponseModel<HttpResponse>>? onFailure = null, IReadOnlyCollection<int>? expected = null, Action<HttpSendException>? onNoAnswer = null)
    {
        // Answers go back to the World that asked, whichever thread the answer comes in on.
        var world = World.CurrentOrNull;
        HttpResponse response;
        try
        {
            response = await request.Send().ConfigureAwait(false);
        }
        catch (HttpSendException e)
        {
            Console.WriteLine(e.Message);
            if (onNoAnswer != null && e.State != HttpRequestState.Aborted) MainThread.Post(world, () => onNoAnswer(e));
            return null;
        }
        if (response.StatusCode != 200)
        {
            PostFailure(world, onFailure, new ResponseModel<HttpResponse>(response, ResponseCodes.Unknown));
            if (expected?.Contains(response.StatusCode) == true)
                Log.Warning(LogRedaction.Redact($"{MethodName(request.Method)} {request.Url}: {response.StatusCode} {ReasonName(response.StatusCode)}"));
            else
                LogErrorRequestResponse(request, response);
            return null;
        }
        var envelope = DeserilizeResponseModel<T>(response);
        if (envelope.StatusCode == ResponseCodes.Success)
        {
            if (onSuccess != null)
                MainThread.Post(world, () => onSuccess(envelope.Message));
            return envelope;
        }
        PostFailure(world, onFailure, new ResponseModel<HttpResponse>(response, envelope.StatusCode));
        // A refusal the caller handles (a gift code that does not exist, an unknown invitation) is an answer to show,
        // not a fault.
        if (onFailure is null)
            LogErrorRequestResponse(request, response);
        else
            Log.Warning(RequestReport(request, response));
        return null;
    }

    /// <summary>
    /// Sends the request and reads the envelope without logging an error: none when no answer came, when the answer
    /// is not a success (unless <paramref name="failedAnswers"/>) or when it cannot be read, the first and the last
    /// noted as a warning about the <paramref name="what"/> request. The caller judges the envelope's own status.
    /// </summary>
    public static async Task<ResponseModel<T>?> ReadEnvelopeQuietly<T>(this HttpRequest request, string what, bool failedAnswers = false)
    {
        try
        {
            var response = await request.Send();
            if (!failedAnswers && !response.IsSuccess) return null;
            return JsonConvert.DeserializeObject<ResponseModel<T>>(response.DataAsText, jsonSetting);
        }
        catch (Exception e) when (e is HttpSendException or JsonException)
        {
            Log.Warning(what + " request failed: " + e.Message);
            return null;
        }
    }

    /// <summary>Reads the envelope of a started send; returns failed envelopes too, so callers test the code.</summary>
    public static async Task<ResponseModel<T>?> WithResponseModel<T>(this Task<HttpResponse> send, Action<T?>? onSuccess = null, Action<HttpResponse>? onFailure = null)
    {
        // Answers go back to the World that asked, whichever thread the answer comes in on.
        var world = World.CurrentOrNull;
        var response = await send.ConfigureAwait(false);
        if (response.StatusCode != 200)
        {
            if (onFailure != null)
                MainThread.Post(world, () => onFailure(response));
            LogErrorResponse(response);
            return null;
        }
        ResponseModel<T>? envelope;
        try
        {
            envelope = JsonConvert.DeserializeObject<ResponseModel<T>>(response.DataAsText, jsonSetting);
        }
        catch (JsonException)
        {
            envelope = null;
        }
        if (envelope == null)
        {
            LogErrorResponse(response);
            return null;
        }
        if (envelope.StatusCode == ResponseCodes.Success)
        {
            if (onSuccess != null)
                MainThread.Post(world, () => onSuccess(envelope.Message));
        }
        else
        {
            if (onFailure != null)
                MainThread.Post(world, () => onFailure(response));
            LogErrorResponse(envelope);
        }
        return envelope;
    }

    /// <summary>Reads a plain JSON answer without an envelope.</summary>
    public static async Task<T?> WithModel<T>(this Task<HttpResponse> send, Action<T>? onSuccess = null) where T : class
    {
        // Answers go back to the World that asked, whichever thread the answer comes in on.
        var world = World.CurrentOrNull;
        var response = await send.ConfigureAwait(false);
        if (response.IsSuccess)
        {
            T? model = null;
            try
            {
                model = JsonConvert.DeserializeObject<T>(response.DataAsText, jsonSetting);
            }
            catch (JsonException)
            {
            }
            if (model != null)
            {
                if (onSuccess != null)
                    MainThread.Post(world, () => onSuccess(model));
                return model;
            }
        }
        LogErrorResponse(response);
        return null;
    }

    /// <summary>Calls the action on the main thread with the payload of a failed answer carrying <paramref name="code"/>.</summary>
    public static Task<HttpResponse> WithResponseModelError<T>(this Task<HttpResponse> send, ResponseCodes code, Action<T?> action)
    {
        _ = ObserveError(send, response =>
        {
            var untyped = JsonConvert.DeserializeObject<ResponseModel>(response.DataAsText, jsonSetting);
            if (untyped != null && untyped.StatusCode == code)
                action(JsonConvert.DeserializeObject<ResponseModel<T>>(response.DataAsText, jsonSetting)!.Message);
        });
        return send;
    }

    /// <summary>Calls the action on the main thread with the code and payload of every failed answer.</summary>
    public static Task<HttpResponse> WithResponseModelError<T>(this Task<HttpResponse> send, Action<ResponseCodes, T?> action)
    {
        _ = ObserveError(send, response =>
        {
            var envelope = JsonConvert.DeserializeObject<ResponseModel<T>>(response.DataAsText, jsonSetting);
            if (envelope != null)
                action(envelope.StatusCode, envelope.Message);
            else
                LogErrorResponse(response);
        });
        return send;
    }

    private static async Task ObserveError(Task<HttpResponse> send, Action<HttpResponse> handle)
    {
        // Answers go back to the World that asked, whichever thread the answer comes in on.
        var world = World.CurrentOrNull;
        HttpResponse response;
        try
        {
            response = await send.ConfigureAwait(false);
        }
        catch (HttpSendException e)
        {
            MainThread.Post(world, () => Log.Error("Unobserved request failure: " + e.Message));
            return;
        }
        if (response.IsSuccess)
            return;
        MainThread.Post(world, () =>
        {
            try
            {
                handle(response);
            }
            catch (JsonException)
            {
                LogErrorResponse(response);
            }
        });
    }

    private static void PostFailure(World? world, Action<ResponseModel<HttpResponse>>? onFailure, ResponseModel<HttpResponse> failure)
    {
        if (onFailure != null)
            MainThread.Post(world, () => onFailure(failure));
    }

    /// <summary>Reads the body as an envelope; an unreadable, empty or null body gives status -1.</summary>
    public static ResponseModel<T> DeserilizeResponseModel<T>(HttpResponse response)
    {
        try
        {
            var envelope = JsonConvert.DeserializeObject<ResponseModel<T>>(response.DataAsText, jsonSetting);
            if (envelope != null)
                return envelope;
        }
        catch (JsonException e)
        {
            Log.Error("Desrilize to response model Error => " + LogRedaction.Redact(e.Message));
        }
        return new ResponseModel<T>(default, ResponseCodes.Unknown);
    }

    public static void LogErrorRequestResponse(HttpRequest request, HttpResponse response) => Log.Error(RequestReport(request, response));

    private static string RequestReport(HttpRequest request, HttpResponse response) => LogRedaction.Redact(
        $"Url : {request.Url} \nRequestMethod : {MethodName(request.Method)} \nStatus Code :  {response.StatusCode} [{ReasonName(response.StatusCode)}]   \nData : {response.DataAsText}");

    public static void LogErrorResponse(HttpResponse response) =>
        Log.Error(LogRedaction.Redact(
            $"Url : {response.Request.Url} \nStatus Code : {response.StatusCode} [{ReasonName(response.StatusCode)}]   \nData : {response.DataAsText}"));

    public static void LogErrorResponse<T>(ResponseModel<T> envelope) =>
        Log.Error(LogRedaction.Redact($"Status Code : {envelope.StatusCode}   Data : {JsonProfiles.Write(envelope.Message)}"));

    private static string MethodName(HttpMethod method)
    {
        var name = method.Method.ToLowerInvariant();
        return char.ToUpperInvariant(name[0]) + name[1..];
    }

    private static string ReasonName(int status) =>
        Enum.IsDefined(typeof(HttpStatusCode), status) ? ((HttpStatusCode)status).ToString() : status.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
