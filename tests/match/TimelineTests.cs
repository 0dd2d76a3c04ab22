/*
 * Pins down how timelines find, replay and cut their frame records. A ProbeAction plays the part
 * of a movement, health or attack timeline and notes each replay as a pair of record index and
 * triggered frame. The tests fill TypedData in ascending frame order, pass the probes through
 * Handler into a TimeActionHandler, and call TriggerTimeAction or Crop on it. Look-ups are made on
 * the probe directly.
 */
namespace KorvexGamePlayServer.Services.MatchService.Tests;

/// <summary>Record look-ups, replay and crop of timelines.</summary>
public class TimelineTests
{
    /// <summary>
    /// The interface hides which record type a probe carries, so each case restores it for
    /// AddAction. A probe of another record type throws and is not silently left out.
    /// </summary>
    private static TimeActionHandler Handler(params ITimeActionBase[] actions)
    {
        var handler = new TimeActionHandler(new RecordingLogger());
        foreach (var action in actions)
        {
            switch (action)
            {
                case ProbeAction<TimeActionMovementMetaData> m:
                    handler.AddAction(m);
                    break;
                case ProbeAction<TimeActionHealthMetaData> h:
                    handler.AddAction(h);
                    break;
                case ProbeAction<TimeActionAttackMetaData> a:
                    handler.AddAction(a);
                    break;
                default:
                    throw new ArgumentException("unknown probe");
            }
        }

        return handler;
    }

    /// <summary>
    /// On frame 6 the movement timeline has no record of its own and stays silent, while health
    /// takes its latest one, index 0 from frame 5. The second trigger of frame 6 adds nothing,
    /// because that record has been replayed already.
    /// </summary>
    [Fact]
    public void Exact_frame_actions_replay_only_their_frames_and_health_replays_each_record_once()
    {
        var move = new ProbeAction<TimeActionMovementMetaData>(ReplayPick.ExactFrame);
        move.TypedData.AddRange([new() { ExecuteTimeFrame = 5 }, new() { ExecuteTimeFrame = 7 }]);
        var health = new ProbeAction<TimeActionHealthMetaData>(ReplayPick.LatestOnce);
        health.TypedData.AddRange([new() { ExecuteTimeFrame = 5 }, new() { ExecuteTimeFrame = 7 }]);
        var handler = Handler(move, health);
        handler.TriggerTimeAction(6, 0.5f);
        handler.TriggerTimeAction(6, 0.5f);
        Assert.Empty(move.Replays);
        Assert.Equal([(0, 6)], health.Replays);
        handler.TriggerTimeAction(7, 0.5f);
        Assert.Equal([(1, 7)], move.Replays);
    }

    /// <summary>
    /// The frames are 2, 4, 4, 9. GetFrameData(4) returns index 1 while replay picks index 2, so of
    /// two records for one frame the later one is played. A look-up without a matching record gives
    /// null.
    /// </summary>
    [Fact]
    public void Of_two_records_of_one_frame_look_up_gives_the_first_and_replay_the_last()
    {
        var move = new ProbeAction<TimeActionMovementMetaData>(ReplayPick.ExactFrame);
        TimeActionMovementMetaData first = new() { ExecuteTimeFrame = 4 }, second = new() { ExecuteTimeFrame = 4 };
        move.TypedData.AddRange([new() { ExecuteTimeFrame = 2 }, first, second, new() { ExecuteTimeFrame = 9 }]);
        Assert.Same(first, move.GetFrameData(4));
        Assert.Same(second, move.GetLastFrameDataBefore(8));
        Assert.Null(move.GetFrameData(3));
        Assert.Null(move.GetLastFrameDataBefore(1));
        Handler(move).TriggerTimeAction(4, 0.5f);
        Assert.Equal([(2, 4)], move.Replays);
    }

    /// <summary>
    /// Crop(10) removes frame 10 itself as well as 12. The lone health record of frame 12 survives,
    /// although it is later than the crop, because a timeline that is no attack keeps its first
    /// record. An attack timeline can end up empty.
    /// </summary>
    [Fact]
    public void A_crop_keeps_earlier_records_and_a_first_record_that_is_no_attack()
    {
        var move = new ProbeAction<TimeActionMovementMetaData>(ReplayPick.ExactFrame);
        move.TypedData.AddRange(new[] { 3, 8, 10, 12 }.Select(f => new TimeActionMovementMetaData { ExecuteTimeFrame = f }));
        var health = new ProbeAction<TimeActionHealthMetaData>(ReplayPick.LatestOnce);
        health.TypedData.Add(new() { ExecuteTimeFrame = 12 });
        var attack = new ProbeAction<TimeActionAttackMetaData>(ReplayPick.ExactFrame, isAttack: true);
        attack.TypedData.Add(new() { ExecuteTimeFrame = 12 });
        Handler(move, health, attack).Crop(10);
        Assert.Equal([3, 8], move.TypedData.Select(r => r.ExecuteTimeFrame));
        Assert.Single(health.TypedData);
        Assert.Empty(attack.TypedData);
    }

    [Fact]
    public void Actions_are_kept_highest_priority_first()
    {
        // Added as 1, 3, 2, so that neither the order of adding nor its reverse would pass.
        var actions = new[] { 1, 3, 2 }.Select(p => new ProbeAction<TimeActionMovementMetaData>(ReplayPick.ExactFrame) { Priority = p }).ToArray();
        var handler = Handler(actions);
        Assert.Equal([3, 2, 1], handler.TimeActionsList.Select(a => a.Priority));
    }

    [Fact]
    public void The_untyped_records_are_the_same_objects()
    {
        var move = new ProbeAction<TimeActionMovementMetaData>(ReplayPick.ExactFrame);
        move.TypedData.AddRange([new() { ExecuteTimeFrame = 1 }, new() { ExecuteTimeFrame = 2 }]);
        ITimeActionBase untyped = move;
        var records = untyped.TimeActionsData;
        Assert.Same(move.TypedData[1], records[1]);
        // Assigning through the interface changes what TypedData holds: of frames 1 and 2 only 1
        // is left.
        untyped.TimeActionsData = [records[0]];
        Assert.Equal([1], move.TypedData.Select(r => r.ExecuteTimeFrame));
    }
}
