using Korvex.Server.Hosting;

// Runs the local server until the process is killed: the durability test kills it without warning.
var handle = await LocalServer.StartAsync(new LocalServerOptions { DataFolder = args[0], Urls = args[1] });
Console.WriteLine(handle.Address);
await Task.Delay(Timeout.Infinite);
