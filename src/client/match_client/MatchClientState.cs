using Korvex.Engine;
using KorvexGamePlayServer.Services.MatchService;

namespace Korvex.Client.MatchClient;

/// <summary>
/// The match client's state for one run, kept by its World: how the next match scene is set up, the running match's
/// controller, arena and occupied cells, the session of the current or next match, and how the run reaches the game
/// hub. The static members the screens name (<see cref="GamePlayController.MatchSession"/>,
/// <see cref="GamePlayController.Instance"/>, <see cref="MatchScene.FirstMatch"/> ...) are doors to the current
/// World's state.
/// </summary>
public sealed class MatchClientState
{
    private readonly World _world;
    private MatchContent? _content;

    public MatchClientState(World world) => _world = world;

    /// <summary>The state of the World the calling code runs for.</summary>
    public static MatchClientState Current => Of(World.Current);

    /// <summary>The state <paramref name="world"/> keeps.</summary>
    public static MatchClientState Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Local(static w => new MatchClientState(w));
    }

    /// <summary>The match content on this World's device, read on first use.</summary>
    public MatchContent Content => _content ??= MatchContent.Load(Path.Combine(_world.Host.ContentRoot, "data", "match"));

    // The next match scene.

    /// <summary>Changes the next match's controller before it starts (mode, bots, session); tests and the demo use it.</summary>
    public Action<GamePlayController>? Configure { get; set; }

    /// <summary>Called with the match-loading controller before that screen starts.</summary>
    public Action<LoadingMatchController>? ConfigureLoading { get; set; }

    /// <summary>The next match is the first one, with its lessons.</summary>
    public bool FirstMatch { get; set; }

    /// <summary>Every match scene asks the player's records whether the first match is still to come.</summary>
    public bool DecideFirstMatch { get; set; }

    /// <summary>What the end screen's button does, when not simply loading <see cref="ExitScene"/>.</summary>
    public Action? Leave { get; set; }

    /// <summary>Where the end screen's button leads.</summary>
    public string ExitScene { get; set; } = "Title";

    // The current or next match.

    /// <summary>The controller of the running match scene.</summary>
    public GamePlayController? Controller { get; set; }

    /// <summary>The arena of the running match scene.</summary>
    public GamePlayArenaBg? Arena { get; set; }

    /// <summary>The match runs without the game hub: true at start, cleared on the road to an online match.</summary>
    public bool OfflineMode { get; set; } = true;

    /// <summary>The session of the current or next match.</summary>
    public MatchSession MatchSession { get; set; } = new();

    /// <summary>The cells living defenders hold, one set per lane, in the rules' coordinates; new for every match.</summary>
    public List<HashSet<Cell>> GridOccupiedPositions { get; set; } = [];

    // How the run reaches the server and the lessons.

    /// <summary>The game hub of an online match; none offline.</summary>
    public IMatchHub? Hub { get; set; }

    /// <summary>For checks against a server whose matches are cut short the same way: every match lasts this many frames.</summary>
    public int? MatchFramesOverride { get; set; }

    /// <summary>The lessons are also the tutorial engine's, whose records the start-up reads (set when the shell is there).</summary>
    public bool UseTutorialEngine { get; set; }
}
