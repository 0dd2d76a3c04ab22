/*
 * Engine log entries pass through one Serilog logger that lives as long as this object. The
 * constructor builds the logger, then registers Write as an engine sink; Write translates each
 * entry's level and forwards it. Dispose undoes the two in reverse order.
 */
using Serilog;
using Serilog.Events;
using Korvex.Engine;
using EngineLog = Korvex.Engine.Log;
using EngineLogLevel = Korvex.Engine.LogLevel;

namespace Korvex.Desktop;

/// <summary>Sends the engine log to the console and to a log file in the data folder, through Serilog.</summary>
internal sealed class Logging : IDisposable
{
    private readonly Serilog.Core.Logger _logger;
    private readonly IDisposable _sink;

    public Logging(string dataFolder, bool debug)
    {
        LogFile = Path.Combine(dataFolder, "logs", "korvex.log");
        // Without debug, an Info entry reaches the file but not the console, which starts at
        // Warning. Console output all goes to standard error, leaving standard output free. The
        // file rolls at 4 MiB and three are kept, so logs stay near 12 MiB.
        _logger = new LoggerConfiguration()
            .MinimumLevel.Is(debug ? LogEventLevel.Debug : LogEventLevel.Information)
            .WriteTo.Console(
                restrictedToMinimumLevel: debug ? LogEventLevel.Debug : LogEventLevel.Warning,
                outputTemplate: "{Level:u3} {Message:lj}{NewLine}{Exception}",
                standardErrorFromLevel: LogEventLevel.Verbose,
                formatProvider: System.Globalization.CultureInfo.InvariantCulture)
            .WriteTo.File(LogFile,
                rollingInterval: RollingInterval.Infinite,
                fileSizeLimitBytes: 4 * 1024 * 1024,
                rollOnFileSizeLimit: true,
                retainedFileCountLimit: 3,
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} {Level:u3} {Message:lj}{NewLine}{Exception}",
                formatProvider: System.Globalization.CultureInfo.InvariantCulture)
            .CreateLogger();
        _sink = EngineLog.AddSink(Write);
    }

    /// <summary>
    /// The base path: after a size roll Serilog writes to a numbered sibling such as
    /// korvex_001.log.
    /// </summary>
    public string LogFile { get; }

    private void Write(LogEntry entry)
    {
        // Any level not named here counts as Error.
        var level = entry.Level switch
        {
            EngineLogLevel.Debug => LogEventLevel.Debug,
            EngineLogLevel.Info => LogEventLevel.Information,
            EngineLogLevel.Warning => LogEventLevel.Warning,
            _ => LogEventLevel.Error,
        };
        // The message is already text; passing it as the template would read its braces as holes.
        _logger.Write(level, entry.Exception, "{Message:l}", entry.Message);
    }

    public void Dispose()
    {
        // The sink goes before the logger, which Write still needs while registered.
        _sink.Dispose();
        _logger.Dispose();
    }
}
