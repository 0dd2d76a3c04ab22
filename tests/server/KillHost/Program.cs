using Korvex.Server.Hosting;

// Runs the local server until the process is killed: the durability test kills it without warning.
// Usage: Korvex.Server.KillHost DATA_FOLDER http://127.0.0.1:PORT [UPLOAD_KEY]
if (args.Length is < 2 or > 3 || !args[1].StartsWith("http://127.0.0.1:", StringComparison.Ordinal))
{
    Console.Error.WriteLine("usage: Korvex.Server.KillHost DATA_FOLDER http://127.0.0.1:PORT");
    return 2;
}
var handle = await LocalServer.StartAsync(new LocalServerOptions { DataFolder = args[0], Urls = args[1], UploadKey = args.Length > 2 ? args[2] : null });
Console.WriteLine(handle.Address);
await Task.Delay(Timeout.Infinite);
return 0;
