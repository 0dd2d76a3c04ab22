using System.Globalization;
using System.Net.Sockets;
using Korvex.Server.Hosting;

namespace Korvex.Desktop;

/// <summary>
/// The port the game's own server listened on at its last start, kept in a file of its data folder and taken
/// again while it is free. What the server wrote under its address (the events' picture addresses, which the
/// game keeps with the events until the server's copy is newer) then still leads to it after a restart.
/// </summary>
internal static class KeptPort
{
    /// <summary>
    /// Binds <paramref name="urls"/>, an address whose port 0 asks for any free port, on the kept port when there
    /// is one and it is free, else on any; keeps the port it got. Null for an address it cannot bind so early,
    /// which the server binds itself as it starts; a taken port given outright throws <see cref="SocketException"/>.
    /// </summary>
    public static LocalServerSocket? Bind(string urls, string file)
    {
        if (!Uri.TryCreate(urls.Trim(), UriKind.Absolute, out var url) || url.Port != 0)
            return LocalServerSocket.TryBind(urls);
        LocalServerSocket? socket = null;
        if (Read(file) is { } kept)
        {
            try
            {
                socket = LocalServerSocket.TryBind(new UriBuilder(url) { Port = kept }.Uri.ToString());
            }
            catch (SocketException)
            {
                // Taken since, by another program or another copy of the game: any free port will do.
            }
        }
        socket ??= LocalServerSocket.TryBind(urls);
        if (socket is not null && socket.Address.Port != Read(file))
            Write(file, socket.Address.Port);
        return socket;
    }

    private static int? Read(string file)
    {
        try
        {
            return int.TryParse(File.ReadAllText(file).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and <= 65535 ? port : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Write(string file, int port)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var temporary = file + ".tmp";
            File.WriteAllText(temporary, port.ToString(CultureInfo.InvariantCulture));
            File.Move(temporary, file, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not kept: the next start takes whatever port is free, and the server dates its events anew.
            Engine.Log.Warning($"The local server's port was not kept ({e.Message})");
        }
    }
}
