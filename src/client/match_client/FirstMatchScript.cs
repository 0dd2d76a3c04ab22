using Korvex.Engine;
using Quillmere;
using Quillmere.Essentials.State;
using Quillmere.StateManagement;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Client.MatchClient;

/// <summary>The scripted rival's drops and the end the older, four-lane script made.</summary>
public static class FirstMatchRival
{
    /// <summary>A unit of the rival on the frame after the current one, queued without waiting for the answer.</summary>
    public static void Spawn(GamePlayController? controller, int unit, int lane, int cell)
    {
        if (controller?.Time is not { } time || controller.Data is not { } data) return;
        var spawn = new SpawnUnitModel(Guid.NewGuid().ToString("D"))
        {
            UnitId = unit,
            MainLine = lane,
            PositionIndex = cell,
            OwnerType = GamePlayPlayerType.Player2,
            TimeFrame = time.NextSpawnFrame + 1,
        };
        _ = time.ServerSpawn(spawn, true, true);
    }
}

/// <summary>A lesson that starts on its state alone.</summary>
public sealed class StateValidator : TutorialValidator
{
    public override bool IsValidated() => true;
}

/// <summary>
/// The validator of the older scripted levels: the clock holds while its lesson shows, and the lesson's end drives
/// the next level. Its rival drops belong to a four-lane arena; the first match's lessons use
/// <see cref="StateValidator"/>.
/// </summary>
public sealed class SaveNumberValidator : TutorialValidator
{
    public override bool IsValidated() => true;

    public override void OnTutorialStart() => GamePlayController.Instance?.Time?.Pause();

    public override void OnTutorialComplete()
    {
        var controller = GamePlayController.Instance;
        if (controller?.Time is not { } time || FrameworkHost.World is not { } world) return;
        time.Resume();
        if (StateManager.CurrentState == State.GamePlayLevel2)
        {
            After(world, 5, () => FirstMatchRival.Spawn(controller, 2, 2, 160));
            After(world, 20, () => controller.EndGameResult(new ClientMatchResult
            {
                winnerID = GamePlayPlayerType.Player1,
                chestType = ChestName.Wooden,
                coinReward = 10,
                cupReward = 10,
                xpReward = 10,
            }));
        }
        else if (StateManager.CurrentState == State.GamePlayLevel1)
        {
            After(world, 4, () => StateManager.Set(State.GamePlayLevel2));
            After(world, 3, () => FirstMatchRival.Spawn(controller, 1, 3, 190));
        }
    }

    private static void After(World world, double seconds, Action action)
    {
        Later().Forget("SaveNumberValidator");

        async Task Later()
        {
            await world.Scheduler.Delay(seconds, TimeKind.Real);
            action();
        }
    }
}

/// <summary>The hand's two clips: put away (the four cards and the next one shrink away) and brought back.</summary>
public static class FirstMatchDeck
{
    private static readonly IReadOnlyList<string> Parts = ["Slot0", "Slot1", "Slot2", "Slot3", "Next"];

    /// <summary>Adds the clips to the viewer's tray, whose children hold the hand.</summary>
    public static ClipPlayer Attach(SceneObject tray)
    {
        ArgumentNullException.ThrowIfNull(tray);
        var hide = Clip.Build("HideDeck", 0.35f);
        var show = Clip.Build("ShowDeck", 0.75f);
        for (var i = 0; i < Parts.Count; i++)
        {
            hide.Scale(Parts[i], Easing.BackIn, (0, 1), (0.35f, 0));
            var t = i * 0.06f;
            show.Scale(Parts[i], (0, 0), (t, 0), (t + 0.3f, 1.12f), (t + 0.45f, 1));
        }
        var player = new ClipPlayer { PlayOnEnable = false, Clips = { hide, show } };
        tray.Add(player);
        return player;
    }
}
