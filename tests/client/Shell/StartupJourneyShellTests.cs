/*
 * Plays whole start-ups and checks where each run ends: at registration, ready, at a dialog or at
 * a download. Each test has a fixture of its own, starts the server as its case needs, launches,
 * waits for the end by name and then looks at popups, texts, files and logs. Where the real server
 * would not give the wanted answer, a small loopback server passes on its configuration with a
 * changed field, holds an answer back, or serves a content catalogue. A restart is the host
 * disposed and Launch called again on the same fixture, whose folder keeps the stored token.
 */
using System.Security.Cryptography;
using System.Text;
using Korvex.Client.Data;
using Korvex.Client.Shell;
using Korvex.Client.Tests.Net;
using Korvex.Engine;
using KorvexOfUlmari_Server;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Korvex.Client.Tests;

/// <summary>Journeys through the start-up, by taps, against the real local server on loopback.</summary>
public sealed class StartupJourneyShellTests : IAsyncLifetime
{
    private readonly StartupFixture _f = new();

    /// <summary>
    /// Nothing starts here, because the tests differ in when the server comes up and with which
    /// settings.
    /// </summary>
    public ValueTask InitializeAsync() => ValueTask.CompletedTask;

    public ValueTask DisposeAsync() => _f.DisposeAsync();

    /// <summary>
    /// Found anew on each use, since loading the scene again replaces its objects.
    /// </summary>
    private SceneObject RoadEnd => _f.World.Scenes.Get(ScenesManager.LoadingSceneName)!.Find("Canvas/RoadEnd")!;

    [Fact]
    public async Task A_first_start_registers_a_guest_and_a_restart_stays_signed_in()
    {
        await _f.StartServer();
        _f.Launch();
        Assert.Equal(StartupEnd.Register, await _f.RunEnds(StartupEnd.Register));
        _f.Shot("startup-register");
        // Single also proves that registration is the only popup open.
        var guest = _f.Shell.Popups.ShowedPopupMos.Single().PopupMo!.Owner.Find("Content/Body/Guest")!;
        _f.Tap(guest);

        // The end is named because the run that stopped at registration still counts as finished
        // until the scene is loaded again.
        Assert.Equal(StartupEnd.Ready, await _f.RunEnds(StartupEnd.Ready));
        _f.Shot("startup-ready");
        Assert.True(RoadEnd.ActiveInHierarchy);
        var name = GameManager.UserData.Username!;
        Assert.False(string.IsNullOrEmpty(name));
        Assert.Contains(name, RoadEnd.Find("Window/Body/Name")!.Get<Label>()!.Text, StringComparison.Ordinal);
        Assert.True(_f.Shell.MenuHub.Connected);
        Assert.Null(_f.Dialog.Current);

        // A restart with the stored token goes straight through, to the same account.
        _f.Host.Dispose();
        _f.Launch();
        // No end is named here: the new host has had no earlier run, so a wrong end fails at once
        // instead of waiting for the timeout.
        Assert.Equal(StartupEnd.Ready, await _f.RunEnds());
        Assert.Equal(name, GameManager.UserData.Username);
        Assert.Equal(1, _f.Registrations);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public async Task The_saved_volumes_sound_from_the_loading_screen_on_not_only_in_the_menu()
    {
        await _f.StartServer();
        // The features run before the loading scene is loaded, so the volumes are already saved
        // when it opens.
        _f.Launch(features: (world, shell) =>
        {
            _ = Korvex.Client.Composition.GameComposition.Install(world, shell);
            new Korvex.Client.Menu.UserSettingMo { MusicVolume = 0.2f, SoundVolume = 0f }.Save();
        });
        // Waits only for the screen and not for the run's end, so the volumes are checked before
        // the menu could have set them.
        await _f.Until(() => _f.Startup is not null, what: "the loading screen");
        _f.Host.Step();
        Assert.Equal(0.2f, _f.World.Audio().MusicVolume);
        Assert.Equal(0f, _f.World.Audio().EffectsVolume);
    }

    [Fact]
    public async Task The_loading_bar_only_moves_forward_through_the_data_sets_the_profile_and_the_menu()
    {
        await _f.StartServer();
        var seen = new List<float>();
        LoadingController? shown = null;
        LoadingController? Bar() => _f.World.Scenes.Get(ScenesManager.LoadingSceneName)?.FindFirst<LoadingController>();
        // Used in place of RunEnds, which advances 0.8 s after the end: those frames would pass
        // without being sampled.
        async Task<StartupEnd> Run(StartupEnd end)
        {
            // The condition is the sampler too. Until calls it before each frame, and a value is
            // kept whenever it differs from the last one, so a step back would be recorded and
            // break the sorted order checked below.
            await _f.Until(() =>
            {
                // Each load of the loading screen is a bar of its own, starting empty.
                if (Bar() is { } now && now != shown) { shown = now; seen.Clear(); }
                if (shown?.slider is { } bar && (seen.Count == 0 || seen[^1] != bar.Value)) seen.Add(bar.Value);
                return _f.Startup is { Running.IsCompleted: true } s && s.End == end;
            }, what: $"the start-up to end ({end})");
            return _f.Startup!.End;
        }

        _f.Launch();
        await _f.Until(() => Bar() is not null, what: "the loading screen");
        Assert.Equal(LoadingScene.ConnectingText, Bar()!.rtlText!.Text);
        Assert.Equal(StartupEnd.Register, await Run(StartupEnd.Register));
        // Every data set downloads on a first start: 10, then 15, 15, 15, 10, 5, 5 and 5 for the sets that move it.
        Assert.Equal(seen.Order(), seen);
        // The steps add up to 10 + 15 + 15 + 15 + 10 + 5 + 5 + 5 = 80 of 100; the tolerance takes
        // up the rounding of adding floats.
        Assert.Equal(0.80f, seen[^1], 0.001f);

        _f.Tap(_f.Shell.Popups.ShowedPopupMos.Single().PopupMo!.Owner.Find("Content/Body/Guest")!);
        // The tap loads the scene again, which empties the list, so the checks after this see the
        // second bar alone.
        Assert.Equal(StartupEnd.Ready, await Run(StartupEnd.Ready));
        Assert.Equal(seen.Order(), seen);
        Assert.Contains(0.95f, seen);
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public async Task A_server_that_is_down_gives_one_dialog_whose_retry_goes_on_once_it_is_up()
    {
        // No server runs yet, but the address handed to the client is the one the server takes
        // further down.
        _f.Launch();
        Assert.Equal(StartupEnd.Dialog, await _f.RunEnds(StartupEnd.Dialog));
        _f.Host.Advance(0.5);
        _f.Shot("startup-no-internet");
        Assert.Equal(GeneralPopup.NoInternetMessage, _f.DialogMessage);
        // Nothing waits behind the dialog, so several failed requests would not make the player
        // close several of them.
        Assert.Equal(0, _f.Dialog.QueuedCount);

        await _f.StartServer();
        _f.TapDialogButton();
        // Waiting for Register by name passes over the failed run, which is still the finished one
        // when the button is tapped.
        Assert.Equal(StartupEnd.Register, await _f.RunEnds(StartupEnd.Register));
        Assert.Null(_f.Dialog.Current);
    }

    [Fact]
    public async Task A_version_the_server_no_longer_serves_gets_the_forced_update_alone()
    {
        // The only version served is one the client does not have, so the version gate must refuse
        // it.
        await _f.StartServer(versions: ["0.0.1"]);
        _f.Launch();
        Assert.Equal(StartupEnd.Dialog, await _f.RunEnds(StartupEnd.Dialog));
        _f.Host.Advance(0.5);
        _f.Shot("startup-force-update");
        Assert.Equal(GeneralPopup.ForceUpdateMessage, _f.DialogMessage);
        Assert.Equal(0, _f.Dialog.QueuedCount);
    }

    [Fact]
    public async Task Maintenance_counts_down_and_the_start_up_goes_on_when_it_ends()
    {
        await _f.StartServer();
        // Read by the handler at each request. It gets its real value after Launch, because the
        // game's clock exists only from then on.
        var available = DateTime.MinValue;
        // A configuration server that reports maintenance until a moment of the game's own clock.
        using var config = new LoopbackHttp(async ctx =>
        {
            using var client = new HttpClient();
            var answer = JObject.Parse(await client.GetStringAsync(_f.ServerAddress + EndpointCatalogue.GetConfig));
            // The rest of the real answer is kept, so only the moment of availability differs, and
            // it does so for each entry.
            foreach (var entry in ((JObject)answer["AppConfigs"]!).Properties()) entry.Value["ad"] = available;
            var bytes = Encoding.UTF8.GetBytes(answer.ToString(Formatting.None));
            ctx.Response.ContentType = "application/json";
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        });
        _f.Launch(configServer: new Uri(config.Base));
        // 75 seconds is more than a minute, so the countdown has to show minutes as well as
        // seconds: after 1.2 s about 1 minute 13 seconds are left.
        available = _f.World.Time.UtcNow.AddSeconds(75);

        await _f.Until(() => _f.Shell.Popups.ShowedPopupMos.Count == 1, what: "the maintenance popup");
        _f.Host.Advance(1.2);
        var popup = _f.Shell.Popups.ShowedPopupMos.Single().PopupMo!.Owner;
        _f.Shot("startup-maintenance");
        var label = popup.Find("Content/Body/Time/Text")!.Get<Label>()!;
        var text = label.Text;
        Assert.False(label.PersianDigits);
        Assert.Matches("[0-9]", text);
        Assert.Contains("دقیقه", text, StringComparison.Ordinal);
        Assert.Contains("ثانیه", text, StringComparison.Ordinal);
        Assert.Null(_f.Dialog.Current);

        // 76 seconds is past the whole 75, however little time the steps before it took.
        _f.Host.Advance(76);
        Assert.Equal(StartupEnd.Register, await _f.RunEnds(StartupEnd.Register));
    }

    [Fact]
    public async Task Pending_content_downloads_with_progress_checked_by_hash_and_the_start_up_goes_on()
    {
        await _f.StartServer();
        var file = Encoding.UTF8.GetBytes(new string('x', 300_000));
        // Only the first entry may be fetched: the second climbs out of the content folder and the
        // third is a library in place of data.
        var catalog = new ContentCatalog
        {
            Files =
            [
                new ContentFile { Path = "data/extra/notes.json", Size = file.Length, Sha256 = Convert.ToHexStringLower(SHA256.HashData(file)), Url = "files/notes.json" },
                new ContentFile { Path = "../outside.json", Size = 1, Sha256 = new string('0', 64), Url = "files/x" },
                new ContentFile { Path = "code/run.dll", Size = 1, Sha256 = new string('0', 64), Url = "files/x" },
            ],
        };
        var served = 0;
        using var content = new LoopbackHttp(async ctx =>
        {
            var body = ctx.Request.Url!.AbsolutePath.EndsWith("catalog.json", StringComparison.Ordinal)
                ? Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(catalog))
                : file;
            // Compares references, not bytes. Each request other than the catalogue gets this same
            // array, so a fetch of a refused entry would be counted too.
            if (body == file) served++;
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        });
        _f.Launch(contentCatalog: new Uri(content.Base + "catalog.json"));

        await _f.Until(() => _f.Shell.Popups.ShowedPopupMos.Count == 1, what: "the download popup");
        var popup = _f.Shell.Popups.ShowedPopupMos.Single().PopupMo!.Owner;
        var total = popup.Find("Content/Body/Sizes/Total")!.Get<Label>()!;
        // The popup can be open before its sizes are filled in, so the text is waited for
        // separately.
        await _f.Until(() => total.Text.Length > 0, what: "the sizes");
        _f.Shot("startup-download");
        // 300,000 / 1,048,576 = 0.286, shown as 0.29; a megabyte of 1,000,000 bytes would read
        // 0.30.
        Assert.Equal("0.29 MB", total.Text);
        Assert.Equal(StartupEnd.Register, await _f.RunEnds(StartupEnd.Register));

        Assert.Equal(file, await File.ReadAllBytesAsync(Path.Combine(_f.Shell.Content.Folder, "data", "extra", "notes.json")));
        Assert.False(File.Exists(Path.Combine(_f.Shell.Content.Folder, "..", "outside.json")));
        Assert.Equal(1, served);
        // The refused entries are still in the catalogue but do not count as pending; otherwise
        // each start would offer the download again.
        Assert.Equal(0, await _f.Shell.Content.GetDownloadSize());
    }

    [Fact]
    public async Task Content_that_does_not_match_its_hash_is_reported_with_a_retry_instead_of_restarting_forever()
    {
        await _f.StartServer();
        // The size is that of the four bytes served, so only the hash can tell that the content is
        // wrong.
        var catalog = new ContentCatalog { Files = [new ContentFile { Path = "art/extra.svg", Size = 4, Sha256 = new string('a', 64), Url = "f" }] };
        using var content = new LoopbackHttp(async ctx =>
        {
            var body = ctx.Request.Url!.AbsolutePath.EndsWith("catalog.json", StringComparison.Ordinal) ? Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(catalog)) : "evil"u8.ToArray();
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        });
        _f.Launch(contentCatalog: new Uri(content.Base + "catalog.json"));
        Assert.Equal(StartupEnd.Download, await _f.RunEnds(StartupEnd.Download));
        // The dialog may come some frames after the run has ended.
        await _f.Until(() => _f.Dialog.Current is not null, what: "the retry dialog");
        Assert.Contains("دریافت محتوا", _f.Dialog.Current!.Title, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(_f.Shell.Content.Folder, "art", "extra.svg")));
        // Exactly one such error shows that the download was not tried over and over.
        Assert.Single(_f.Errors, e => e.Message.Contains("hash", StringComparison.Ordinal));
    }

    private Uri ServerCatalog => new(_f.ServerAddress, EndpointCatalogue.ContentCatalog);

    // How much bluer than red a row across the upper sky of the first arena reads: the shipped dusk is warm, the
    // winter night that the server offers is cold.
    private static int Coldness(Sprite sprite)
    {
        // Takes the 30 pixels from x = 30 to 59 at y = 25 and averages blue minus red: a pixel
        // with blue 90 and red 50 adds 40. A warm row comes out negative. The integer division
        // drops the fraction, so an average between -1 and 1 reads as 0.
        using var image = sprite.Raster(new SkiaSharp.SKSizeI(90, 90));
        using var pixels = SkiaSharp.SKBitmap.FromImage(image);
        var sum = 0;
        for (var x = 30; x < 60; x++)
        {
            var c = pixels.GetPixel(x, 25);
            sum += c.Blue - c.Red;
        }
        return sum / 30;
    }

    [Fact]
    public async Task The_servers_content_is_downloaded_once_and_its_art_is_read_in_place_of_the_shipped_one()
    {
        await _f.StartServer();
        _f.Launch(contentCatalog: ServerCatalog);
        await _f.Until(() => _f.Shell.Popups.ShowedPopupMos.Count == 1, what: "the download popup");
        var popup = _f.Shell.Popups.ShowedPopupMos.Single().PopupMo!.Owner;
        var total = popup.Find("Content/Body/Sizes/Total")!.Get<Label>()!;
        await _f.Until(() => total.Text.Length > 0, what: "the sizes");
        // The amount depends on the art the server offers, so only the unit is checked.
        Assert.EndsWith(" MB", total.Text, StringComparison.Ordinal);
        Assert.Equal(StartupEnd.Register, await _f.RunEnds(StartupEnd.Register));

        var shipped = Path.Combine(_f.World.Assets.ContentRoot, "art", "menu", "league_1.svg");
        var read = _f.World.Assets.ResolveFile("art/menu/league_1", ".svg")!;
        // The folder is made absolute first, since the two paths are compared as text.
        Assert.StartsWith(Path.GetFullPath(_f.Shell.Content.Folder), read, StringComparison.Ordinal);
        Assert.Equal(0, await _f.Shell.Content.GetDownloadSize());
        // Read straight from its file: asked through the assets, the same name would now give the
        // downloaded picture.
        using var before = Sprite.FromFile(shipped, "shipped")!;
        var after = _f.World.Assets.LoadSprite("art/menu/league_1")!;
        Assert.True(Coldness(before) < 0, "the shipped sky is warm");
        // The margin of 20 asks for a clearly blue sky, not one that is merely no longer warm.
        Assert.True(Coldness(after) > 20, "the downloaded sky is cold");
    }

    [Fact]
    public async Task A_download_that_the_server_damaged_is_refused_and_the_shipped_art_stays()
    {
        // A copy of its own, because the test overwrites the file and must not touch the real
        // content folder. It lies outside the fixture's folder, so the test deletes it itself.
        var remote = Path.Combine(Path.GetTempPath(), "korvex-remote-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(remote, "art", "menu", "league_1.svg");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.Copy(Path.Combine(Korvex.Server.Hosting.ContentFolders.Find("content/remote")!, "art", "menu", "league_1.svg"), file);
        try
        {
            await _f.StartServer(remoteContent: remote);
            // After the catalogue was made: the bytes served no longer match what it promises.
            await File.WriteAllTextAsync(file, "<svg xmlns=\"http://www.w3.org/2000/svg\"/>");
            _f.Launch(contentCatalog: ServerCatalog);
            Assert.Equal(StartupEnd.Download, await _f.RunEnds(StartupEnd.Download));
            await _f.Until(() => _f.Dialog.Current is not null, what: "the retry dialog");
            Assert.False(File.Exists(Path.Combine(_f.Shell.Content.Folder, "art", "menu", "league_1.svg")));
            // With no accepted download the lookup falls back to the shipped file.
            Assert.Equal(Path.Combine(_f.World.Assets.ContentRoot, "art", "menu", "league_1.svg"), _f.World.Assets.ResolveFile("art/menu/league_1", ".svg"));
        }
        finally
        {
            Directory.Delete(remote, true);
        }
    }

    /// <summary>
    /// Leaves a token in the store and the host disposed, so the caller's next Launch is that of a
    /// returning player. The server must be running, and the fixture's registration count is 1
    /// afterwards.
    /// </summary>
    private async Task RegisterGuest()
    {
        _f.Launch();
        Assert.Equal(StartupEnd.Register, await _f.RunEnds(StartupEnd.Register));
        _f.Tap(_f.Shell.Popups.ShowedPopupMos.Single().PopupMo!.Owner.Find("Content/Body/Guest")!);
        Assert.Equal(StartupEnd.Ready, await _f.RunEnds(StartupEnd.Ready));
        _f.Host.Dispose();
    }

    [Fact]
    public async Task A_stored_token_the_server_no_longer_knows_leads_to_registration_not_a_stuck_bar()
    {
        await _f.StartServer();
        await RegisterGuest();
        // The server is stopped before its folder is deleted, and the new one starts without the
        // account or the key that signed the token.
        await _f.StopServer();
        _f.WipeServer();
        await _f.StartServer();
        // The log covers the whole test, so the count up to here is the base for the comparison
        // below.
        var before = _f.Errors.Count;
        _f.Launch();
        Assert.Equal(StartupEnd.Register, await _f.RunEnds(StartupEnd.Register));
        // One from RegisterGuest and one from the popup that has just opened; it counts without
        // being tapped.
        Assert.Equal(2, _f.Registrations);
        Assert.Null(_f.Dialog.Current);
        // An expected case: one warning line for the refused profile, no error and no dump of the answer.
        Assert.Equal(before, _f.Errors.Count);
        // The line is found by the path of the profile request, and Single refuses a second
        // attempt.
        var refused = Assert.Single(_f.Warnings, w => w.Message.Contains(_f.Shell.Config.GetApiUrl(ApiName.GetUserData).AbsolutePath, StringComparison.Ordinal));
        Assert.DoesNotContain('\n', refused.Message);

        // The refused token is forgotten, in memory and in the store, so that the popup offers the guest road and
        // not a link to a dead session.
        Assert.Null(NetworkManager.TokenData);
        _f.Host.Dispose();
        _f.Launch();
        Assert.Equal(StartupEnd.Register, await _f.RunEnds(StartupEnd.Register));
        // No second profile request: the store kept no token to send.
        Assert.Single(_f.Warnings, w => w.Message.Contains(_f.Shell.Config.GetApiUrl(ApiName.GetUserData).AbsolutePath, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_run_whose_loading_screen_was_loaded_again_while_it_waited_ends_quietly_and_leaves_the_next_run_alone()
    {
        await _f.StartServer();
        await RegisterGuest();
        // The first run's version gate is answered only once the next run has ended.
        var held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var asked = 0;
        using var config = new LoopbackHttp(async ctx =>
        {
            // Only the first request waits; the next run's requests pass. The counter is
            // interlocked because requests may be handled on different threads.
            if (Interlocked.Increment(ref asked) == 1) await held.Task;
            using var client = new HttpClient();
            var answer = await client.GetStringAsync(_f.ServerAddress + EndpointCatalogue.GetConfig);
            await ctx.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(answer));
            ctx.Response.Close();
        });
        _f.Launch(configServer: new Uri(config.Base));
        // The scene is loaded again only once the first run is known to be waiting for its answer.
        await _f.Until(() => Volatile.Read(ref asked) == 1, what: "the first run to ask the gate");
        // Kept by reference, since Startup gives the next controller after the reload.
        var first = _f.Startup!;
        // As the connection dialog's retry does.
        _f.World.Scenes.Load(ScenesManager.LoadingSceneName);
        Assert.Equal(StartupEnd.Ready, await _f.RunEnds(StartupEnd.Ready));
        var next = _f.Startup!;
        Assert.NotSame(first, next);

        // Lets the late answer go while the next run is already finished, which is the order this
        // test is about.
        held.SetResult();
        await _f.Until(() => first.Running is { IsCompleted: true }, what: "the first run to take its late answer");
        _f.Host.Advance(0.5);
        Assert.Empty(_f.Errors);
        Assert.Null(_f.Dialog.Current);
        // Had the late run loaded the scene again, Startup would be another object here.
        Assert.Same(next, _f.Startup);
        Assert.True(RoadEnd.ActiveInHierarchy);
    }

    [Fact]
    public async Task A_player_who_starts_the_game_within_a_tokens_lifetime_is_never_signed_out_by_it()
    {
        // Moves the server's time only, so tokens age there without any real waiting.
        var clock = new Login.ShiftedClock();
        await _f.StartServer(clock: clock);
        _f.Launch();
        Assert.Equal(StartupEnd.Register, await _f.RunEnds(StartupEnd.Register));
        _f.Tap(_f.Shell.Popups.ShowedPopupMos.Single().PopupMo!.Owner.Find("Content/Body/Guest")!);
        Assert.Equal(StartupEnd.Ready, await _f.RunEnds(StartupEnd.Ready));
        var tokens = new List<string> { NetworkManager.TokenData!.Token! };
        _f.Host.Dispose();

        // Two starts 60 days apart: the second falls past the first token's 90 days.
        for (var start = 1; start <= 2; start++)
        {
            // The starts fall on day 60 and day 120. The first token ends at day 90, so the second
            // start succeeds only with the one renewed on day 60.
            clock.Offset += TimeSpan.FromDays(60);
            _f.Launch();
            Assert.Equal(StartupEnd.Ready, await _f.RunEnds(StartupEnd.Ready));
            tokens.Add(NetworkManager.TokenData!.Token!);
            _f.Host.Dispose();
        }
        Assert.Equal(1, _f.Registrations);
        Assert.Single(tokens.Select(LoopbackServer.AccountOf).Distinct());
        // The first token and one from each start: three different tokens, all of one account.
        Assert.Equal(3, tokens.Distinct().Count());
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public async Task A_game_hub_that_never_connects_is_tried_a_few_times_and_ends_in_the_connection_dialog()
    {
        await _f.StartServer();
        // A signed-in player is needed, as a run without one stops at registration and does not
        // get as far as the hub.
        await RegisterGuest();
        // A free port has no listener, so the connection fails while the rest of the server works.
        var dead = $"http://127.0.0.1:{LoopbackHttp.FreePort()}/GameHub";
        using var config = new LoopbackHttp(async ctx =>
        {
            using var client = new HttpClient();
            var answer = JObject.Parse(await client.GetStringAsync(_f.ServerAddress + EndpointCatalogue.GetConfig));
            foreach (var entry in ((JObject)answer["AppConfigs"]!).Properties()) entry.Value["gpsu"] = dead;
            await ctx.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(answer.ToString(Formatting.None)));
            ctx.Response.Close();
        });
        _f.Launch(configServer: new Uri(config.Base));
        // The wait has a time limit, so a hub tried without end would fail here with a timeout.
        Assert.Equal(StartupEnd.Dialog, await _f.RunEnds(StartupEnd.Dialog));
        Assert.Equal(GeneralPopup.NoInternetMessage, _f.DialogMessage);
        Assert.Equal(0, _f.Dialog.QueuedCount);
    }
}
