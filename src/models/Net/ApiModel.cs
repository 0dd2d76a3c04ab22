namespace KorvexOfUlmari_Server;

/// <summary>One row of the endpoint catalogue: the server, interface version, controller and action of a name.</summary>
public class ApiModel
{
    public ApiName apiName;
    public ApiServer apiServer;
    public ApiVersion apiVersion;
    public ApiRoute apiRouteName;
    public HttpMethods HttpMethods;
    public string Route = "";

    public ApiModel()
    {
    }

    public ApiModel(ApiName name, ApiServer server, ApiRoute route, HttpMethods method, ApiVersion version = ApiVersion.v1)
    {
        apiName = name;
        apiServer = server;
        apiVersion = version;
        apiRouteName = route;
        HttpMethods = method;
        Route = name.ToString();
    }

    /// <summary>The editor's grouping label of the row.</summary>
    public string ApiNameGroup => $"{apiServer}-{apiRouteName}-{apiName}    {apiVersion}    [{HttpMethods}]";

    /// <summary>The path below the server's base: "api/{version}/{controller}/{action}".</summary>
    public string RelativePath => $"api/{apiVersion}/{apiRouteName}/{Route}";
}
