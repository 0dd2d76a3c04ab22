using KorvexOfUlmari_Server;

namespace _Game.Scripts.Scriptables
{
    /// <summary>The events catalogue as a project asset (not the events screen's manager of the same name).</summary>
    public class EventManagerSo
    {
        public EventsData? eventsDatas { get; set; }
    }
}

namespace Korvex.Client.Data
{
    /// <summary>A project-wide asset without members.</summary>
    public sealed class GlobalAssetSo
    {
    }

    /// <summary>Room settings of an older networking layer; nothing in the game reads them.</summary>
    public sealed class NetworkConfigSo
    {
        public string RoomAccessKey { get; set; } = "";
        public string IP { get; set; } = "";
        public ushort Port { get; set; }
        public int RoomPlayerCount { get; set; } = 2;
        public int ExirPerSecond { get; set; } = 2;
    }
}
