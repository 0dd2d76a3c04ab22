using KorvexOfUlmari_Server;

namespace Korvex.Server.Hosting;

/// <summary>Answers written with the shared JSON writer: envelopes, and the gate's plain document.</summary>
public static class Envelope
{
    public static IResult Ok<T>(T message) => Json(new ResponseModel<T>(message, ResponseCodes.Success), StatusCodes.Status200OK);

    /// <summary>A refusal: the HTTP status says the exchange failed, the envelope says why.</summary>
    public static IResult Fail(ResponseCodes code, int httpStatus, string? message = null) =>
        Json(new ResponseModel<string>(message, code), httpStatus);

    public static IResult Json(object value, int httpStatus) =>
        Results.Text(JsonProfiles.Write(value), "application/json; charset=utf-8", System.Text.Encoding.UTF8, httpStatus);
}
