/*
 * Checks the developer options that edit a player's coins and cards and upload the result to a
 * local server. InitializeAsync starts the server, points the client at it and signs in a guest,
 * whose model _player is shared by the options and the assertions. The options write into that
 * model first, and Upload then sends it with a key the server compares with its own.
 */
using Korvex.Client.Data;
using Korvex.Client.Net;
using Korvex.Client.Shell.Dev;
using Korvex.Server.Hosting;
using KorvexGamePlayServer.Services.MatchService;
using KorvexGamePlayServer.Services.MatchService.Enums;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Tests.Login;

public sealed class DebugOptionsTests : IAsyncLifetime
{
    private const string Key = "debug-upload-key";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvex-debug-" + Guid.NewGuid().ToString("N"));
    private readonly Engine.HeadlessHost _host = new(1, 1);
    private LocalServerHandle _server = null!;
    private PlayerInfoModel _player = null!;
    /// <summary>
    /// Unit 4 is the only unit with static data. Its Epic rarity supplies the starting level when
    /// the player does not own the card.
    /// </summary>
    private readonly ServerData _sets = new()
    {
        CardsData = new CardsData { UnitsData = new GamePlayData { AllUnitsData = [new UnitsDataItem { UnitId = 4, StaticDataSo = new KorvexUnitStaticDataSo { KorvexerRarity = KorvexerRarity.Epic } }] } },
    };

    /// <summary>
    /// The server must be running before its address can be used, and the guest it returns must be
    /// saved before a test builds its options.
    /// </summary>
    public async ValueTask InitializeAsync()
    {
        _server = await LocalServer.StartAsync(new LocalServerOptions { DataFolder = _folder, UploadKey = Key });
        PreferencesManager.Use(new MemoryPreferences(), null);
        GameConfigSo.StaticServerUrl = _server.Address.ToString();
        var guest = await new HttpRequest(_server.Address + "api/v1/User/GetToken").AsGet().GetResponseModel<PlayerInfoModel>();
        _player = guest!.Message!;
        PreferencesManager.SavePlayerData(_player);
    }

    public async ValueTask DisposeAsync()
    {
        _host.Dispose();
        await _server.StopAsync();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// The options take functions, not values. The key can be replaced to test a refusal.
    /// </summary>
    private DebugOptions Options(string? key = Key) => new(() => _player, () => _sets, () => key);

    [Fact]
    public void Choosing_a_card_shows_its_count_and_level_or_its_rarity_start()
    {
        _player.Cards = new() { [2] = new UserCardMo { Level = 5, CardsCount = 17 } };
        var options = Options();
        var changed = new List<string?>();
        options.PropertyChanged += (_, e) => changed.Add(e.PropertyName);
        options.UnitName = UnitName.ShahLa;
        Assert.Equal((17, 5), (options.UnitCount, options.UnitLevel));
        options.UnitName = UnitName.TighCharkh;
        // The player has no card 4, so the count is 0 and the level is the Epic start, 9.
        Assert.Equal((0, 9), (options.UnitCount, options.UnitLevel));
        // Each choice announces the count and the level, in that order, and does not announce the
        // choice itself.
        Assert.Equal(["UnitCount", "UnitLevel", "UnitCount", "UnitLevel"], changed);
        options.Coin = 4321;
        Assert.Equal(4321, _player.Coins);
    }

    [Fact]
    public async Task The_upload_stores_the_edited_player_and_skips_an_unchosen_card()
    {
        var options = Options();
        options.Coin = 9876;
        Assert.True(await options.Upload());
        // No card was chosen, so the upload must not have added an entry under id 0.
        Assert.False(_player.Cards!.ContainsKey(0));
        // The player is read back from the server with its token, because the local model would
        // show the new coins even if nothing had been stored.
        var stored = await new HttpRequest(_server.Address + "api/v1/User/GetUserData").AsGet().WithBearerToken(_player.Token).GetResponseModel<PlayerInfoModel>();
        Assert.Equal(9876, stored!.Message!.Coins);

        options.UnitName = UnitName.TighCharkh;
        options.UnitCount = 3;
        Assert.True(await options.Upload());
        // Uploading with a chosen card creates the entry the player lacked, under the unit's id.
        Assert.Equal(3, _player.Cards[4].CardsCount);
    }

    [Fact]
    public async Task An_upload_without_the_key_is_refused_and_the_key_never_reaches_the_log()
    {
        using var log = new Net.LogCapture();
        // A wrong key and a missing one both give false and no exception.
        Assert.False(await Options("wrong-key").Upload());
        Assert.False(await Options(null).Upload());
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("wrong-key", StringComparison.Ordinal));
    }
}
