namespace Korvex.Desktop;

/// <summary><c>--upload</c>: sends one authored data set to a server's data-update route and says how it went.</summary>
internal static class UploadCommand
{
    public static async Task<int> RunAsync(GameOptions options, string set)
    {
        var (code, message) = await Client.Data.DataUpload.RunAsync(options.Server!, set, options.UploadFile!);
        if (code == 0) await Console.Out.WriteLineAsync(message);
        else await Console.Error.WriteLineAsync("korvex: " + message);
        return code;
    }
}
