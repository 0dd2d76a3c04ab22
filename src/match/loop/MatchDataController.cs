/*
 * Holds the rules of one match: it builds the match from its own copy of the rule set, tests spawn
 * requests and turns spawns into units. Init must come first, then Setup, which creates the
 * players' timelines and, for each lane, a ground grid, an air grid, an action handler and a
 * prediction handler, all found by the same lane index. A spawn is tested by CheckSpawn or
 * CheckRemoteSpawn, which place nothing, and placed by SpawnNewUnit, which calls InstantiateUnit
 * for each unit. Views are only queued at that point, and MakeDueViews creates them later.
 */
using _Game.Scripts.Ui.ServerModels;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace KorvexGamePlayServer.Services.MatchService;

/// <summary>How one match reaches its rule set; the rule set is the match's own copy.</summary>
public sealed class AssetsReferenceController
{
    /// <summary>Keeps a copy of the rule set made for this match, so what a match writes stays in it.</summary>
    public AssetsReferenceController(GamePlayData myGamePlayData)
    {
        ArgumentNullException.ThrowIfNull(myGamePlayData);
        gamePlayData = myGamePlayData.CloneForMatch();
    }

    public GamePlayData gamePlayData { get; }
}

/// <summary>The lane grids, by lane.</summary>
public sealed class MatchSharedData
{
    /// <summary>
    /// Setup adds one ground and one air grid per entry of the rule set's grid data, so both lists
    /// have the same length and an index is a lane number.
    /// </summary>
    public List<MatchGridLine> GroundGrids { get; } = [];

    public List<MatchGridLine> AirGrids { get; } = [];
}

/// <summary>The rule engine of one match: sets the match up, checks spawns against the rules and places their units.</summary>
public sealed class MatchDataController : ComponentTemplate
{
    /// <summary>
    /// LevelOf uses this as a modulus to bring a larger unit id back to the id a deck card carries.
    /// </summary>
    public const int MaxUnitId = CardIds.VariantBase;
    /// <summary>
    /// The connection id that lets a local spawn skip the sender test in CheckSpawn; a remote spawn
    /// gains nothing by using it.
    /// </summary>
    public const string BotConnectionId = "bot";

    private readonly MatchServices _services;
    private readonly ILogger _logger;
    private AssetsReferenceController? _assetsReference;

    public MatchDataController(MatchServices services, bool authoritative)
    {
        ArgumentNullException.ThrowIfNull(services);
        _services = services;
        _logger = services.Logger;
        Authoritative = authoritative;
    }

    /// <summary>True offline and on a server: the match itself makes bot spawns, spawns by units and pre-spawned units.</summary>
    public bool Authoritative { get; }

    public MatchServices Services => _services;

    public MatchSharedData matchSharedData { get; private set; } = new();

    public MatchSession currentMatchSession { get; private set; } = new();

    /// <summary>
    /// One handler per lane, in step with UnitTimeActionHandlers and the grids. Setup replaces the
    /// list, so a reference taken before Setup does not see the match's lanes.
    /// </summary>
    public List<KorvexUnitsPredictionHandler> UnitsPredictionHandlers { get; private set; } = [];

    /// <summary>
    /// Null until Setup has run; the spawn checks read it and so cannot be used earlier.
    /// </summary>
    public GlobalTimeActionPrediction GlobalPredictionHandler { get; private set; } = null!;

    public GamePlayStaticDataSo GamePlayStaticData { get; private set; } = new();

    public List<TimeActionHandler> UnitTimeActionHandlers { get; private set; } = [];

    public TimeActionHandler GlobalTimeActionHandler { get; private set; } = null!;

    public BotsHolder? BotsHolder { get; private set; }

    /// <summary>
    /// Throws until Init has supplied the rule set, and so does whatever reads it, such as
    /// FindUnit.
    /// </summary>
    public GamePlayData GamePlayData => _assetsReference?.gamePlayData ?? throw new InvalidOperationException("No rule set");

    /// <summary>Every unit placed in this match, in the order placed.</summary>
    public List<KorvexUnit> Units { get; } = [];

    /// <summary>Called for each unit once it exists and is registered.</summary>
    public event Action<KorvexUnit>? UnitCreated;

    /// <summary>Units placed whose views are still to be made, with where each is shown.</summary>
    private readonly List<(KorvexUnit Unit, WorldPoint Shown)> _viewsDue = [];

    public void Init(AssetsReferenceController assetsReference) => _assetsReference = assetsReference;

    /// <summary>Builds the match; refuses (false, with a warning) a start deck too small to deal a hand and a queue.</summary>
    public bool Setup(
        MatchSession currentMatchStart, GeneralTimeActionView player1Deck, GeneralTimeActionView player2Deck,
        MatchTimeController timeController, AIBotMatchConfig? aiBotMatchConfig)
    {
        ArgumentNullException.ThrowIfNull(currentMatchStart);
        ArgumentNullException.ThrowIfNull(timeController);
        // The session is stored before the checks below, so it stays in place even when Setup then
        // returns false.
        currentMatchSession = currentMatchStart;
        // Without Init the match is refused with no warning, unlike the deck test below.
        if (_assetsReference is null)
        {
            return false;
        }

        foreach (var player in new[] { currentMatchStart.Player1, currentMatchStart.Player2 })
        {
            // Only the number of cards is tested, not whether the rule set knows them. Passing
            // this test also guarantees that both players exist, which the later steps rely on
            // when they read the decks without a null check.
            if (player is null || player.UserDeck.Count < 6)
            {
                _logger.LogWarning("UserDeck is wrong! A deck needs at least 6 cards.");
                return false;
            }
        }

        var data = _assetsReference.gamePlayData;
        // Must be set before RegisterGlobalTimeActions, which reads the double elixir time from it
        // and passes it on to the prediction handler.
        GamePlayStaticData = data.GamePlayStaticDataSo;
        bool bot1 = false, bot2 = false;
        float bot1Elixir = 0f, bot2Elixir = 0f;
        if (aiBotMatchConfig is not null)
        {
            // Bots are built before the prediction handler because its constructor takes their
            // presence and their extra elixir. Without a bot config both flags stay false and both
            // amounts stay zero.
            BotsHolder = SetupBots(timeController, aiBotMatchConfig);
            bot1 = BotsHolder.AIBotBehaviour1 is not null;
            bot2 = BotsHolder.AIBotBehaviour2 is not null;
            bot1Elixir = BotsHolder.Bot1Elixir;
            bot2Elixir = BotsHolder.Bot2Elixir;
        }

        GlobalTimeActionHandler = new TimeActionHandler(_logger);
        GlobalPredictionHandler = new GlobalTimeActionPrediction(
            _services, data, timeController, currentMatchStart, bot1Elixir, bot2Elixir, bot1, bot2, Authoritative);
        RegisterGlobalTimeActions(player1Deck, player2Deck);
        matchSharedData = new MatchSharedData();
        UnitsPredictionHandlers = [];
        UnitTimeActionHandlers = [];
        // The four lists grow together, one entry each per grid, which keeps a lane's grids and
        // handlers under one index. Adding to one of them alone would break every lookup by
        // MainLine.
        foreach (var grid in data.MatchGridDataSo)
        {
            matchSharedData.GroundGrids.Add(new MatchGridLine(grid));
            matchSharedData.AirGrids.Add(new MatchGridLine(grid));
            UnitTimeActionHandlers.Add(new TimeActionHandler(_logger));
            UnitsPredictionHandlers.Add(new KorvexUnitsPredictionHandler(_logger, GlobalPredictionHandler));
        }

        // Bots start last, when the lanes and the players' timelines they may turn to through this
        // controller are in place.
        BotsHolder?.Start();
        return true;
    }

    /// <summary>
    /// Builds the bot behaviours for the sides that have one. Both share one calculations object,
    /// and each is given its own side's deck first and the opponent's second.
    /// </summary>
    private BotsHolder SetupBots(MatchTimeController timeController, AIBotMatchConfig config)
    {
        var calculations = new AiCalculations();
        // The config's order is crossed: entry 0 plays Player2 and entry 1 plays Player1. With a
        // single bot in the list, Player2 is the bot and Player1 gets none.
        var holder = new BotsHolder(config)
        {
            AiBotSo1 = config.CurrentBots.Count >= 2 ? config.CurrentBots[1] : null,
            AiBotSo2 = config.CurrentBots.Count >= 1 ? config.CurrentBots[0] : null,
        };
        var session = currentMatchSession;
        if (holder.AiBotSo2 is not null)
        {
            holder.AIBotBehaviour2 = new AIBehaviour(
                calculations, GamePlayPlayerType.Player2, holder.AiBotSo2, session.Player2!.UserDeck, session.Player1!.UserDeck, this, timeController, GamePlayData);
            holder.Bot2Elixir = holder.AiBotSo2.ElixirAdditive;
            calculations.isPlayer2Bot = true;
        }

        if (holder.AiBotSo1 is not null)
        {
            holder.AIBotBehaviour1 = new AIBehaviour(
                calculations, GamePlayPlayerType.Player1, holder.AiBotSo1, session.Player1!.UserDeck, session.Player2!.UserDeck, this, timeController, GamePlayData);
            holder.Bot1Elixir = holder.AiBotSo1.ElixirAdditive;
            calculations.isPlayer1Bot = true;
        }

        holder.AiCalculations = calculations;
        return holder;
    }

    /// <summary>
    /// Creates the timelines that belong to players rather than units. The same action objects go
    /// to both the global action handler and the prediction handler, so both work on one set of
    /// records. It needs both handlers and the static data to be set already.
    /// </summary>
    private void RegisterGlobalTimeActions(GeneralTimeActionView player1Deck, GeneralTimeActionView player2Deck)
    {
        var session = currentMatchSession;
        GeneralTimeActionSharedRunTimeData Shared(GeneralTimeActionView view, GamePlayPlayerType side, MatchPlayer player) => new()
        {
            View = view,
            OwnerType = side,
            UserStartDeck = player.UserDeck,
            EmojiDeck = player.EmojiDeck,
            TextEmojiDeck = player.TextEmojiDeck,
            DoubleElixirTime = GamePlayStaticData.MatchDoubleElixirTime,
        };

        var shared1 = Shared(player1Deck, GamePlayPlayerType.Player1, session.Player1!);
        var shared2 = Shared(player2Deck, GamePlayPlayerType.Player2, session.Player2!);
        // A single general action serves the whole match, while the deck, elixir and emoji actions
        // are made once per side.
        var general = new MatchGeneralTimeAction { Priority = 2 };
        MatchGeneralUserTimeActionData Bundle(GeneralTimeActionSharedRunTimeData shared) => new()
        {
            MatchDeckTimeAction = new MatchDeckTimeAction(),
            ElixirAndCoinTimeAction = new ElixirAndCoinTimeAction(),
            EmojiTimeAction = new MatchEmojiTimeAction(),
            SharedRunTimeData = shared,
        };

        var user1 = Bundle(shared1);
        var user2 = Bundle(shared2);
        var handler = GlobalTimeActionHandler;
        handler.AddAction(general);
        handler.AddAction(user1.MatchDeckTimeAction);
        handler.AddAction(user1.ElixirAndCoinTimeAction);
        handler.AddAction(user2.MatchDeckTimeAction);
        handler.AddAction(user2.ElixirAndCoinTimeAction);
        handler.AddAction(user1.EmojiTimeAction);
        handler.AddAction(user2.EmojiTimeAction);
        GlobalPredictionHandler.RegisterTimeActions(user1, user2, general, GamePlayStaticData, session.CoinCap, 0, session);
    }

    /// <summary>The kinds of unit that may stand on each side of this match (see <see cref="ArenaKinds"/>).</summary>
    public (HashSet<int> Player1, HashSet<int> Player2) KindsOnSides()
    {
        // A missing player or deck counts as an empty list of cards, so this can be called with an
        // incomplete session, but it still needs the rule set from Init.
        var session = currentMatchSession;
        return ArenaKinds.Of(
            session.Player1?.UserDeck?.Select(c => c.UnitID) ?? [],
            session.Player2?.UserDeck?.Select(c => c.UnitID) ?? [],
            GamePlayData.PreSpawnUnits,
            FindUnit);
    }

    /// <summary>The unit of an id, the first of the rule set; none when the rule set lacks it.</summary>
    public UnitsDataItem? FindUnit(int unitId)
    {
        // A linear search in the rule set's order; when two entries share an id, the later one is
        // never returned.
        foreach (var item in GamePlayData.AllUnitsData)
        {
            if (item.UnitId == unitId)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>Checks a spawn of the local player or of a bot ("bot"); answers the lane grid, or none with a warning.</summary>
    public MatchGridLine? CheckSpawn(SpawnUnitModel spawnUnitModel, string? connectionId) =>
        CheckSpawn(spawnUnitModel, connectionId, remote: false);

    /// <summary>
    /// Checks a spawn that a remote sender asks for: no sender is exempt from the sender test, and an ownerless
    /// spawn is refused.
    /// </summary>
    public MatchGridLine? CheckRemoteSpawn(SpawnUnitModel spawnUnitModel, string? connectionId) =>
        CheckSpawn(spawnUnitModel, connectionId, remote: true);

    /// <summary>
    /// Runs the tests in order and stops at the first that fails, logging one warning. The unit and
    /// lane come first because the later tests read the unit's static data and index the grids by
    /// lane. Success returns the grid the unit would stand on, but nothing is placed and no elixir
    /// is taken here.
    /// </summary>
    private MatchGridLine? CheckSpawn(SpawnUnitModel spawn, string? connectionId, bool remote)
    {
        ArgumentNullException.ThrowIfNull(spawn);
        var item = FindUnit(spawn.UnitId);
        if (item is null)
        {
            return Refuse("Could not find a unit! " + Num(spawn.UnitId));
        }

        if (spawn.MainLine < 0 || spawn.MainLine >= matchSharedData.GroundGrids.Count)
        {
            return Refuse("Unit grid index is wrong!" + Num(spawn.MainLine));
        }

        var session = currentMatchSession;
        var trustedBot = !remote && string.Equals(connectionId, BotConnectionId, StringComparison.Ordinal);
        if (!trustedBot)
        {
            var owner = spawn.OwnerType switch
            {
                GamePlayPlayerType.Player1 => session.Player1,
                GamePlayPlayerType.Player2 => session.Player2,
                _ => null,
            };
            var ownerless = spawn.OwnerType is not (GamePlayPlayerType.Player1 or GamePlayPlayerType.Player2);
            // An OwnerType other than the two players leaves owner null, which passes for a local
            // spawn and is refused for a remote one. For a real owner the connection id must equal
            // that player's SocketId exactly, including case.
            if ((ownerless && remote) || (owner is not null && !string.Equals(owner.SocketId, connectionId, StringComparison.Ordinal)))
            {
                return Refuse("userId is wrong!" + Num(spawn.UnitId));
            }
        }

        // Refuses a repeat of a spawn still in the prediction list: same unit, same frame and same
        // owner. Lane and cell are not compared, so moving the second one elsewhere does not get
        // it accepted.
        foreach (var pending in GlobalPredictionHandler.spawnPredictions)
        {
            if (pending.SpawnUnitID == spawn.UnitId && pending.TimeFrame == spawn.TimeFrame && pending.Owner == spawn.OwnerType)
            {
                return Refuse("UserDeck is wrong!" + Num(spawn.UnitId));
            }
        }

        // A frame before the match has no hand record, so nothing can be played there.
        var player = GlobalPredictionHandler.PlayerData(spawn.OwnerType);
        var hand = spawn.TimeFrame < 0 ? null : player.MatchDeckTimeAction.GetLastFrameDataBefore(spawn.TimeFrame);
        // The hand is the one recorded for the spawn's own frame, not the latest one, so a spawn
        // is judged by what the player held at that time.
        if (hand is null || !hand.UserCurrentDeck.Contains(spawn.UnitId))
        {
            return Refuse("UserDeck is wrong!" + Num(spawn.UnitId));
        }

        var elixir = player.ElixirAndCoinTimeAction.GetLastFrameDataBefore(spawn.TimeFrame);
        // Allows a shortfall of up to one elixir. For a cost of 4, a recorded 3.0 passes because
        // 3.0 + 1 is not below 4, while 2.9 is refused.
        if (elixir is null || elixir.ElixirValue + 1f < item.StaticDataSo.ElixirCost)
        {
            return Refuse("ElixirCost is wrong!");
        }

        var grid = item.StaticDataSo.GridType == UnitGridType.Air
            ? matchSharedData.AirGrids[spawn.MainLine]
            : matchSharedData.GroundGrids[spawn.MainLine];
        // Spells, and every unit in Clan mode, may be aimed at either half, so the position test
        // below is skipped for them.
        if (item.StaticDataSo.KorvexerType == KorvexerTypes.Spell || session.GameMode == MatchSession.GameModeType.Clan)
        {
            return grid;
        }

        // The cell at index half is open to both sides. With 15 cells half is 7, so Player1 may
        // use cells up to 7 and Player2 cells from 7 on.
        var half = grid.CellCount / 2;
        var allowed = spawn.OwnerType switch
        {
            GamePlayPlayerType.Player1 => spawn.PositionIndex <= half,
            GamePlayPlayerType.Player2 => spawn.PositionIndex >= half,
            _ => true,
        };
        return allowed ? grid : Refuse("positionIndex is wrong!" + Num(spawn.PositionIndex));
    }

    private static string Num(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Logs and returns null in one expression, so each failed test can end with a single return.
    /// </summary>
    private MatchGridLine? Refuse(string warning)
    {
        _logger.LogWarning(warning);
        return null;
    }

    /// <summary>Why a spawn cannot be placed at all, or none when it can.</summary>
    public string? WhyUnplaceable(SpawnUnitModel spawn)
    {
        // Returns the reason as text and logs nothing, leaving that to the caller. It covers only
        // what placing needs, not the owner, hand, elixir or half of the field.
        ArgumentNullException.ThrowIfNull(spawn);
        if (FindUnit(spawn.UnitId) is null)
        {
            return "Could not find a unit! " + Num(spawn.UnitId);
        }

        if (spawn.MainLine < 0 || spawn.MainLine >= matchSharedData.GroundGrids.Count)
        {
            return "Unit grid index is wrong!" + Num(spawn.MainLine);
        }

        // A lane without cells must be caught here, since InstantiateUnit clamps the cell between
        // 0 and CellCount - 1 and Math.Clamp throws when that upper bound is -1.
        return matchSharedData.GroundGrids[spawn.MainLine].CellCount < 1 ? "Unit grid is empty!" + Num(spawn.MainLine) : null;
    }

    /// <summary>Places every unit of a spawn and registers it with its lane.</summary>
    public void SpawnNewUnit(SpawnUnitModel spawnUnitModel)
    {
        // Does not repeat the spawn checks: an unknown unit throws, and so does a lane outside the
        // lists.
        ArgumentNullException.ThrowIfNull(spawnUnitModel);
        var item = FindUnit(spawnUnitModel.UnitId) ?? throw new ArgumentException("Could not find a unit!", nameof(spawnUnitModel));
        var grid = Grid(item, spawnUnitModel.MainLine);
        // Positions 0 and 3 are moved to 2 before the cells are chosen; other positions stay, so 4
        // remains 4.
        var centre = spawnUnitModel.PositionIndex is 0 or 3 ? 2 : spawnUnitModel.PositionIndex;
        var count = item.StaticDataSo.SpawnCount;
        var cells = Util.GetClosestPoints(
            centre, count, grid.GridDataSo.GraphWidth, grid.GridDataSo.GraphHeight, spawnUnitModel.OwnerType == GamePlayPlayerType.Player1);
        // Takes one cell per unit, so GetClosestPoints has to return at least SpawnCount cells.
        // Only the first unit is marked as first, and the index becomes the end of each unit's
        // Guid: a spawn "abc" of three units gives "abc0", "abc1" and "abc2".
        for (var i = 0; i < count; i++)
        {
            InstantiateUnit(spawnUnitModel, cells[i], i == 0, i);
        }
    }

    private MatchGridLine Grid(UnitsDataItem item, int lane) =>
        item.StaticDataSo.GridType == UnitGridType.Air ? matchSharedData.AirGrids[lane] : matchSharedData.GroundGrids[lane];

    /// <summary>
    /// Places one unit: it fills in the run data, queues a view if one is wanted, registers the
    /// unit's actions with its lane and then announces it. Callers that place several units from
    /// one spawn must pass a different guidIndex for each, or their identities collide.
    /// </summary>
    public void InstantiateUnit(SpawnUnitModel spawn, int currentIndex, bool isFirstUnit, int guidIndex)
    {
        ArgumentNullException.ThrowIfNull(spawn);
        var item = FindUnit(spawn.UnitId) ?? throw new ArgumentException("Could not find a unit!", nameof(spawn));
        var grid = Grid(item, spawn.MainLine);
        var unit = new KorvexUnit { Mechanics = item.Mechanics, UnitId = item.UnitId, StaticData = item.StaticDataSo };
        // Pulls a cell outside the grid back to its nearest end: on 15 cells, 20 becomes 14 and -1
        // becomes 0.
        var cell = Math.Clamp(currentIndex, 0, grid.CellCount - 1);
        var session = currentMatchSession;
        unit.SharedRunTimeData = new KorvexUnitSharedRunTimeData
        {
            Grid = grid,
            GridIndex = spawn.MainLine,
            Guid = spawn.Guid + Num(guidIndex),
            StartFrame = spawn.TimeFrame,
            OwnerType = spawn.OwnerType,
            Size = item.StaticDataSo.GridSize,
            SpawnPointIndex = cell,
            Level = LevelOf(item, spawn),
            UnitType = item.StaticDataSo.KorvexerType,
            TargetPlayerType = session.TargetPlayerType,
            SpawnTimeDuration = item.StaticDataSo.SpawnTime,
            IsFirstUnit = isFirstUnit,
        };

        // A match without bots counts as having a display; with bots, their config decides. Even
        // then nothing is queued unless the services supply views.
        var hasUi = BotsHolder is null || BotsHolder.AiBotMatchConfig.HasUI;
        if (hasUi && _services.Views is not null)
        {
            // When the session's target is not Player1 the shown cell is mirrored. Only the
            // display position changes; the unit keeps its unmirrored cell in SpawnPointIndex.
            var shown = session.TargetPlayerType == GamePlayPlayerType.Player1 ? cell : grid.GetMirrorValue(cell);
            _viewsDue.Add((unit, grid.ConvertPosition(grid.GetCoordinates(shown))));
        }

        SetCharacterMechanics(unit, UnitTimeActionHandlers[spawn.MainLine], UnitsPredictionHandlers[spawn.MainLine], spawn.TimeFrame);
        Units.Add(unit);
        // Handlers run at once, inside the spawn. For a spawn of three units, the first call comes
        // before the other two have been placed.
        UnitCreated?.Invoke(unit);
    }

    /// <summary>
    /// Makes the views of the units placed since the last call, in the order placed. Only the frames' replay talks to
    /// a unit's view, so the loop makes them just before it replays a frame, and a display that spreads a step over
    /// two of its frames builds the new units in the second, beside the replay, not in the first with the rules.
    /// </summary>
    public void MakeDueViews()
    {
        // The list must not change during this loop, so a view that placed a new unit from these
        // calls would make the enumeration throw.
        foreach (var (unit, shown) in _viewsDue)
        {
            if (_services.Views?.CreateView(unit) is not { } view) continue;
            // The unit gets its view before SetData, so code called from there already finds it on
            // the unit.
            unit.SharedRunTimeData.View = view;
            view.SetData(unit);
            view.Place(shown);
        }

        // Empties the whole queue, including units for which no view was created; those are not
        // tried again.
        _viewsDue.Clear();
    }

    /// <summary>
    /// Finds the unit's level through its card. An id above MaxUnitId is reduced by the modulus, so
    /// MaxUnitId + 7 is looked up as 7.
    /// </summary>
    private int LevelOf(UnitsDataItem item, SpawnUnitModel spawn)
    {
        var id = item.UnitId > MaxUnitId ? spawn.UnitId % MaxUnitId : spawn.UnitId;
        var session = currentMatchSession;
        var own = spawn.OwnerType == GamePlayPlayerType.Player1 ? session.Player1 : session.Player2;
        var other = spawn.OwnerType == GamePlayPlayerType.Player1 ? session.Player2 : session.Player1;
        // The owner's deck wins over the opponent's: a card at level 3 in the own deck and 8 in
        // the other gives 3. A unit in neither deck gets level 10. Any owner other than Player1 is
        // treated as Player2.
        return Find(own?.UserDeck) ?? Find(other?.UserDeck) ?? 10;

        int? Find(List<ActiveDeckCard>? deck)
        {
            if (deck is null)
            {
                return null;
            }

            foreach (var card in deck)
            {
                if (card.UnitID == id)
                {
                    return card.Level;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Gives a unit one fresh time action per mechanic, adds each to the lane's handler and hands
    /// the full list to the lane's prediction handler. Both handlers must belong to the same lane.
    /// </summary>
    public static void SetCharacterMechanics(KorvexUnit newUnit, TimeActionHandler handler, KorvexUnitsPredictionHandler predictionHandler, int timeFrame)
    {
        ArgumentNullException.ThrowIfNull(newUnit);
        ArgumentNullException.ThrowIfNull(handler);
        ArgumentNullException.ThrowIfNull(predictionHandler);
        var actions = new List<ITimeActionBase>();
        foreach (var mechanic in newUnit.Mechanics)
        {
            // SpawnDamage is a known mechanic without a timeline of its own, so it yields null and
            // is left out of the list. A type not listed throws, so a new mechanic needs an arm
            // here before a unit can carry it.
            ITimeActionBase? action = mechanic.Type switch
            {
                KorvexUnitMechanicsType.Attack => Add(new NormalAttack()),
                KorvexUnitMechanicsType.Move => Add(new NormalMovement()),
                KorvexUnitMechanicsType.CollectGold => Add(new CollectGold()),
                KorvexUnitMechanicsType.SpawnDamage => null,
                KorvexUnitMechanicsType.ChangeForm => Add(new ChangeForm()),
                KorvexUnitMechanicsType.Health => Add(new Health()),
                KorvexUnitMechanicsType.SpawnOnDeath => Add(new SpawnByUnit()),
                _ => throw new ArgumentOutOfRangeException(nameof(newUnit), mechanic.Type, "Unknown mechanic"),
            };
            if (action is not null)
            {
                actions.Add(action);
            }

            // Sets the mechanic's data and priority before the action reaches the handler, so it
            // never arrives there half filled. The type parameter lets one helper serve actions
            // with different record types.
            ITimeActionBase Add<T>(TimeAction<T> timeAction)
                where T : TimeActionRecord
            {
                timeAction.StaticData = mechanic;
                timeAction.Priority = mechanic.Priority;
                handler.AddAction(timeAction);
                return timeAction;
            }
        }

        // Called once, after the loop, with the actions in the order of the unit's mechanics. If a
        // mechanic throws, the unit is not registered here, though actions made before it are
        // already in the lane's handler.
        predictionHandler.RegisterUnitTimeAction(newUnit, actions, timeFrame);
    }
}
