using System.Globalization;
using Korvex.Probe;

// Probes a running server (korvex --serve) the way a stranger would: the match's checks, the accounts and secrets,
// and what a standard client sends. Each line says what was tried and what came of it; the exit code is 1 when any
// probe found a fault. Usage: Korvex.Probe URL [--data DIR], where DIR is the --data folder of that server, when
// the probe runs on its machine as its owner (the files are then checked too).
if (args.Length is not (1 or 3) || !Uri.TryCreate(args[0].TrimEnd('/') + "/", UriKind.Absolute, out var server)
    || (args.Length == 3 && args[1] != "--data"))
{
    Console.Error.WriteLine("usage: Korvex.Probe URL [--data DIR]");
    return 2;
}
var data = args.Length == 3 ? args[2] : null;
using var http = new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromSeconds(30) };

var findings = new List<Finding>();
async Task Run(string group, Func<Task<IEnumerable<Finding>>> probe)
{
    try
    {
        var found = (await probe()).ToList();
        findings.AddRange(found);
        foreach (var f in found)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(f.Fault ? "FOUND" : "ok   ")}  {f.Item}: {f.Figure}"));
    }
    catch (Exception e) when (e is HttpRequestException or TimeoutException or InvalidOperationException or IOException)
    {
        findings.Add(new Finding(group, "the probe could not finish: " + e.Message, true));
        Console.WriteLine($"FOUND  {group}: the probe could not finish: {e.Message}");
    }
}

await Run("standard client", () => ClientProbes.RunAsync(http));
await Run("test-account tokens", () => AccountProbes.TestAccountTokensAsync(http));
if (data != null)
    await Run("stored secrets", () => AccountProbes.StoredSecretsAsync(http, data));
await Run("match", () => MatchProbes.RunAsync(http));
// Last: it spends this address's guest allowance.
await Run("guest accounts", () => AccountProbes.GuestBurstAsync(http));

var faults = findings.Count(f => f.Fault);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{findings.Count} probes, {faults} found something"));
return faults == 0 ? 0 : 1;
