using Newtonsoft.Json.Linq;

namespace KorvexOfUlmari_Server;

/// <summary>The envelope of every REST answer: a result code and its payload.</summary>
public class ResponseModel<T>
{
    public ResponseCodes StatusCode;
    public T? Message;

    public ResponseModel(T? message, ResponseCodes statusCode)
    {
        Message = message;
        StatusCode = statusCode;
    }
}

/// <summary>The envelope read before its payload type is known.</summary>
public class ResponseModel
{
    public ResponseCodes StatusCode;
    public JToken? Message;

    public ResponseModel(JToken? message, ResponseCodes statusCode)
    {
        Message = message;
        StatusCode = statusCode;
    }
}

/// <summary>A result holder of the shared model library: a payload, or a text with a result code.</summary>
public class NullableResponse<T>
{
    public NullableResponse(T data) => Data = new ResponseModel<T>(data, ResponseCodes.Success);

    public NullableResponse(ResponseModel<string> response) => StringResponse = response;

    public NullableResponse(string successText) => StringResponse = new ResponseModel<string>(successText, ResponseCodes.Success);

    public NullableResponse(string errorText, ResponseCodes code) => StringResponse = new ResponseModel<string>(errorText, code);

    public ResponseModel<T>? Data { get; set; }
    public ResponseModel<string>? StringResponse { get; set; }
    public bool IsError => StringResponse != null && StringResponse.StatusCode != ResponseCodes.Success;
    public bool HasData => Data != null;
}
