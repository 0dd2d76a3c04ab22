using System.Diagnostics;
using Korvex.Client.Data;
using Korvex.Client.Menu;
using Korvex.Client.Shell;
using Korvex.Engine;
using Korvex.Server.Accounts;
using Microsoft.Extensions.DependencyInjection;

namespace Korvex.Client.Tests.EndToEnd;

/// <summary>
/// The start-up's last step in the whole game against the real local server: the menu is built while the game
/// hub is asked for a running match, yet nothing of it sounds or asks the server before the answer has come and
/// the loading screen has gone; then it starts in the very frame it is loaded.
/// </summary>
/// <remarks>Alone: its guest is signed in before its game's world exists (see <see cref="MenuStartPopupsJourney"/>).</remarks>
[Collection(Alone.Name)]
public sealed class MenuAfterRunningMatchCheckJourney : IAsyncLifetime
{
    private readonly NewPlayerRoad _road = new() { Shots = "menu-after-check" };

    public ValueTask InitializeAsync() => ValueTask.CompletedTask;

    public ValueTask DisposeAsync() => _road.DisposeAsync();

    [Fact]
    public async Task The_menu_sends_and_sounds_nothing_before_the_running_match_check_is_answered()
    {
        await _road.StartServer();
        var server = _road.Fixture.ServerAddress;
        var guest = await Social.FriendlyMatchJourney.Guest(server, _road.Fixture.Server!.Services.GetRequiredService<AccountStore>());
        var frame = 0;
        using var requests = new RequestWatch(server.Port, () => Volatile.Read(ref frame));
        _road.Launch(server, (_, _) => PreferencesManager.SavePlayerData(guest));

        var world = _road.Fixture.World;
        // The menu's track made beforehand, as the game makes it during the waits: asked for, it would sound at once.
        Assert.NotNull(await world.Audio().RenderAhead(MenuScene.MusicAddress));
        int? hubConnected = null, menuLoaded = null;
        var builtAhead = false;
        var musicBeforeMenu = new List<string>();
        // Each look sees the frame just stepped, whose number the requests it sent were counted under.
        await _road.Fixture.Until(() =>
        {
            var loading = world.Scenes.Get(ScenesManager.LoadingSceneName) is not null;
            if (hubConnected is null && _road.Fixture.Shell.GameHub.Connected) hubConnected = frame;
            if (loading && _road.Fixture.Startup?.MenuAhead is { IsReady: true }) builtAhead = true;
            if (loading && world.Audio().Music.Clip?.Name is { } music) musicBeforeMenu.Add(music);
            if (world.Scenes.Get(MenuScene.SceneName) is not null)
            {
                // Only the answer to the running-match check loads the menu, and the loading screen goes with it.
                Assert.False(loading);
                menuLoaded = frame;
                return true;
            }
            Interlocked.Increment(ref frame);
            return false;
        }, 60, "the menu");
        _road.Host.Step(2);
        var sent = requests.Seen;

        Assert.NotNull(hubConnected);
        Assert.True(builtAhead, "the menu was not built during the wait");
        // From the game hub's connection (the wait and the check, while the menu is built) to the menu: nothing.
        Assert.Empty(sent.Where(r => r.Frame > hubConnected && r.Frame < menuLoaded).Select(r => r.Path));
        Assert.DoesNotContain(musicBeforeMenu, m => m.Contains("menu_music", StringComparison.Ordinal));
        // Then the menu starts and asks its own questions.
        Assert.Contains(sent, r => r.Frame >= menuLoaded && r.Path.Contains(nameof(KorvexOfUlmari_Server.ApiName.GetFriendRequests), StringComparison.Ordinal));
        await _road.Fixture.Until(() => world.Audio().Music.Clip?.Name.Contains("menu_music", StringComparison.Ordinal) == true, 30, "the menu's music");
        Assert.Empty(_road.Fixture.Errors);
    }

    /// <summary>The HTTP requests this process sends to one port, with the frame each went out in.</summary>
    private sealed class RequestWatch : IObserver<DiagnosticListener>, IDisposable
    {
        private readonly int _port;
        private readonly Func<int> _frame;
        private readonly IDisposable _all;
        private readonly List<IDisposable> _listeners = [];
        private readonly List<(int Frame, string Path)> _seen = [];

        public RequestWatch(int port, Func<int> frame)
        {
            _port = port;
            _frame = frame;
            _all = DiagnosticListener.AllListeners.Subscribe(this);
        }

        public IReadOnlyList<(int Frame, string Path)> Seen { get { lock (_seen) return [.. _seen]; } }

        public void OnNext(DiagnosticListener listener)
        {
            if (listener.Name != "HttpHandlerDiagnosticListener") return;
            lock (_listeners) _listeners.Add(listener.Subscribe(new Sends(this)));
        }

        private void Saw(KeyValuePair<string, object?> e)
        {
            if (e.Key != "System.Net.Http.HttpRequestOut.Start" || e.Value?.GetType().GetProperty("Request")?.GetValue(e.Value) is not HttpRequestMessage { RequestUri: { } uri } || uri.Port != _port) return;
            lock (_seen) _seen.Add((_frame(), uri.AbsolutePath));
        }

        public void OnCompleted() { }

        public void OnError(Exception error) { }

        public void Dispose()
        {
            _all.Dispose();
            lock (_listeners) foreach (var l in _listeners) l.Dispose();
        }

        private sealed class Sends(RequestWatch watch) : IObserver<KeyValuePair<string, object?>>
        {
            public void OnNext(KeyValuePair<string, object?> value) => watch.Saw(value);
            public void OnCompleted() { }
            public void OnError(Exception error) { }
        }
    }
}
