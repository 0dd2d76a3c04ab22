/*
 * Checks how PreferencesManager keeps tokens, profiles, read-ahead values and downloaded pictures.
 * PreferencesManager and NetworkManager.TokenData are static, so the constructor first points them
 * at this instance's own store and folders, and xUnit builds a new instance for each test case.
 * Calling Use again within a test plays a restart: what was held in memory is dropped and has to
 * come back from the store. Picture tests fetch from a loopback server and call PostedWork.Run
 * before looking at sprites made from a download.
 */
using Korvex.Client.Data;
using Korvex.Client.Tests.Net;
using KorvexOfUlmari_Server;
using SkiaSharp;

namespace Korvex.Client.Tests.Data;

public sealed class PreferencesTests : IDisposable
{
    private readonly Engine.HeadlessHost _host = new(1, 1);
    /// <summary>
    /// The new Guid gives each instance its own key file and picture cache, so nothing cached by
    /// one test can satisfy another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvex-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryPreferences _store = new();

    public PreferencesTests() => PreferencesManager.Use(_store, new TokenProtector(_folder), Path.Combine(_folder, "images"));

    [Fact]
    public void Tokens_are_encrypted_at_rest_under_the_same_keys()
    {
        NetworkManager.TokenData = new TokenData("secret-session");
        PreferencesManager.SavePlayerData(new PlayerInfoModel { Tag = "#P", Token = "secret-session" });
        Assert.DoesNotContain("secret-session", _store.GetString("TokenData"), StringComparison.Ordinal);
        Assert.DoesNotContain("secret-session", _store.GetString("PlayerInfoModel"), StringComparison.Ordinal);
        // Deserialize leaves the token as it was stored, so the mark is visible here; reading
        // through NetworkManager.TokenData gives the plain token instead.
        Assert.StartsWith(TokenProtector.Mark, PreferencesManager.Deserialize<TokenData>(_store.GetString("TokenData"))!.Token, StringComparison.Ordinal);

        // A second protector over the same folder must find the key the first one left there, or
        // the stored token could not be read back.
        PreferencesManager.Use(_store, new TokenProtector(_folder));
        Assert.Equal("secret-session", NetworkManager.TokenData!.Token);
        Assert.Equal("secret-session", PreferencesManager.GetData<PlayerInfoModel>()!.Token);
        // Unix file modes can't be queried on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_folder, TokenProtector.KeyFileName)));

        using var log = new LogCapture();
        // Another folder means another key, so the stored token can't be turned back and reads as
        // null, neither as the marked text nor as an exception.
        PreferencesManager.Use(_store, new TokenProtector(_folder + "-other-user"));
        Assert.Null(NetworkManager.TokenData?.Token);
    }

    [Fact]
    public void A_token_stored_as_plain_text_earlier_still_reads()
    {
        // Written straight to the store, so the token carries no mark and has to come back
        // unchanged.
        _store.SetString("TokenData", """{"Token":"plain-old"}""");
        Assert.Equal("plain-old", NetworkManager.TokenData!.Token);
    }

    [Fact]
    public void Token_holder_reads_late_stores_and_null()
    {
        // This early read finds nothing, and that result must not stick: the token saved next goes
        // through SaveData, not the holder's setter, and must still be seen.
        Assert.Null(NetworkManager.TokenData);
        PreferencesManager.SaveData(new TokenData("later"));
        Assert.Equal("later", NetworkManager.TokenData!.Token);

        NetworkManager.TokenData = null;
        // Setting null stores the JSON literal instead of removing the key, and the literal reads
        // back as no token after a restart.
        Assert.Equal("null", _store.GetString("TokenData"));
        PreferencesManager.Use(_store, new TokenProtector(_folder));
        Assert.Null(NetworkManager.TokenData);

        NetworkManager.TokenData = new TokenData("kept");
        // An empty token in a profile leaves the held one alone, while the rest of the profile is
        // still saved.
        PreferencesManager.SavePlayerData(new PlayerInfoModel { Tag = "#E", Token = "" });
        Assert.Equal("kept", NetworkManager.TokenData!.Token);
        Assert.Equal("#E", PreferencesManager.GetData<PlayerInfoModel>()!.Tag);
    }

    [Fact]
    public async Task A_new_token_is_on_the_disk_when_it_is_set_and_the_profile_follows_from_a_worker()
    {
        Directory.CreateDirectory(_folder);
        var file = Path.Combine(_folder, Engine.Preferences.FileName);
        // Each call builds a separate store over the same file, so it knows only what has already
        // reached the disk.
        DevicePreferences Open() => new(new Engine.Preferences(file, () => DateTime.UnixEpoch));
        var store = Open();
        PreferencesManager.Use(store, new TokenProtector(_folder));
        PreferencesManager.SavePlayerData(new PlayerInfoModel { Tag = "#D", Token = "account-key" });

        // A run killed at once still finds its player.
        PreferencesManager.Use(Open(), new TokenProtector(_folder));
        // Nothing has been flushed yet, so only the token is checked; the profile's turn comes
        // after FlushAsync.
        Assert.Equal("account-key", NetworkManager.TokenData!.Token);

        // The profile's pending write belongs to the first store, so that one is put back and
        // flushed before the file is opened again.
        PreferencesManager.Use(store, new TokenProtector(_folder));
        Assert.True(await store.FlushAsync());
        PreferencesManager.Use(Open(), new TokenProtector(_folder));
        Assert.Equal(("#D", "account-key"), (PreferencesManager.GetData<PlayerInfoModel>()!.Tag, NetworkManager.TokenData!.Token));

        // The fresh token of a later answer replaces it with the worker's write.
        PreferencesManager.SavePlayerData(new PlayerInfoModel { Tag = "#D", Token = "account-key-renewed" });
        Assert.Equal("account-key-renewed", NetworkManager.TokenData!.Token);
        // The manager now uses the store opened last, not the local one, so the flush goes through
        // PreferencesManager.Store.
        Assert.True(await PreferencesManager.Store.FlushAsync());
        PreferencesManager.Use(Open(), new TokenProtector(_folder));
        Assert.Equal("account-key-renewed", NetworkManager.TokenData!.Token);
    }

    [Fact]
    public async Task A_value_read_ahead_is_handed_over_once_and_never_when_the_stored_text_has_changed()
    {
        _store.SetString(nameof(LeagueDataSo), """{"Date":"2026-03-01T00:00:00Z"}""");
        await PreferencesManager.ReadAhead<LeagueDataSo>();
        var first = PreferencesManager.GetData<LeagueDataSo>()!;
        var second = PreferencesManager.GetData<LeagueDataSo>()!;
        Assert.Equal(new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc), first.Date.ToUniversalTime());
        // The object parsed ahead serves one GetData call; the next parses the text again, so two
        // callers never share one instance.
        Assert.NotSame(first, second);

        await PreferencesManager.ReadAhead<LeagueDataSo>();
        // The text changes after the read-ahead, so the March value must be dropped and April
        // parsed.
        _store.SetString(nameof(LeagueDataSo), """{"Date":"2026-04-01T00:00:00Z"}""");
        Assert.Equal(new DateTime(2026, 4, 1, 0, 0, 0, DateTimeKind.Utc), PreferencesManager.GetData<LeagueDataSo>()!.Date.ToUniversalTime());

        using var log = new LogCapture();
        // JSON cut off after the colon: ReadAhead and GetData both meet it, yet only one error may
        // be logged between them.
        _store.SetString(nameof(CardsData), "{\"UnitsData\":");
        await PreferencesManager.ReadAhead<CardsData>();
        Assert.Null(PreferencesManager.GetData<CardsData>());
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Unreadable_values_read_as_missing()
    {
        using var log = new LogCapture();
        _store.SetString(nameof(CardsData), "{\"UnitsData\":");
        Assert.Null(PreferencesManager.GetData<CardsData>());
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// The name is the last path segment once percent-decoded, so %2F, %5C and %2E%2E count as a
    /// slash, a backslash and two dots. Null also answers an empty name, a scheme other than http
    /// or https, and text that is no absolute URL.
    /// </summary>
    [Theory]
    [InlineData("http://cdn.example/events/banner.jpg", "banner.jpg")]
    [InlineData("https://cdn.example/a/b/%D8%A8%D9%86%D8%B1.png", "بنر.png")]
    [InlineData("http://cdn.example/..%2F..%2Fsecrets", null)]
    [InlineData("http://cdn.example/a%5Cb.png", null)]
    [InlineData("http://cdn.example/%2E%2E", null)]
    [InlineData("http://cdn.example/", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("ftp://cdn.example/x.png", null)]
    [InlineData("banner.png", null)]
    public void Picture_names_never_leave_their_folder(string url, string? name) =>
        Assert.Equal(name, PreferencesManager.ImageName(url));

    /// <summary>A server on loopback that answers every request with one picture of the colour.</summary>
    private static LoopbackHttp PictureServer(SKColor color)
    {
        var png = Png(color);
        return new LoopbackHttp(async c =>
        {
            c.Response.ContentType = "image/png";
            await c.Response.OutputStream.WriteAsync(png);
            c.Response.Close();
        });
    }

    /// <summary>
    /// PNG is lossless, so a pixel read back later can be compared with the exact colour.
    /// </summary>
    private static byte[] Png(SKColor color)
    {
        using var bitmap = new SKBitmap(4, 4);
        bitmap.Erase(color);
        using var image = SKImage.FromBitmap(bitmap);
        return image.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    [Fact]
    public async Task Pictures_are_cached_by_group_and_name()
    {
        var red = Png(SKColors.Red);
        var blue = Png(SKColors.Blue);
        // Both pictures are named banner.jpg and differ only by path, so the group alone keeps
        // them apart in the cache.
        using var server = new LoopbackHttp(async c =>
        {
            var bytes = c.Request.Url!.AbsolutePath.StartsWith("/red", StringComparison.Ordinal) ? red : blue;
            c.Response.ContentType = "image/png";
            await c.Response.OutputStream.WriteAsync(bytes);
            c.Response.Close();
        });
        var posted = new PostedWork(_host.World);
        var shown = new List<Engine.Sprite>();
        await PreferencesManager.LoadImage("Event", server.Base + "red/banner.jpg", shown.Add);
        await PreferencesManager.LoadImage("Shop", server.Base + "blue/banner.jpg", shown.Add);
        posted.Run();
        Assert.Equal(2, shown.Count);
        Assert.NotSame(shown[0], shown[1]);
        // The file is named after the URL's name with .png added, inside a folder named after the
        // group.
        Assert.True(File.Exists(Path.Combine(_folder, "images", "Event", "banner.jpg.png")));
        Assert.True(File.Exists(Path.Combine(_folder, "images", "Shop", "banner.jpg.png")));

        await PreferencesManager.LoadImage("Event", server.Base + "red/banner.jpg", shown.Add);
        // The repeated load calls back with the same sprite before its await ends, without another
        // Run, and the server still counts two requests.
        Assert.Same(shown[0], shown[2]);
        Assert.Equal(2, server.Seen.Count);

        using var log = new LogCapture();
        // A group that climbs out of its folder and a text that is no URL are each logged, with no
        // callback, so the count stays at three.
        await PreferencesManager.LoadImage("../Event", server.Base + "red/other.png", shown.Add);
        await PreferencesManager.LoadImage("Event", "not a url", shown.Add);
        Assert.Equal(3, shown.Count);
        Assert.Equal(2, log.Lines.Count(l => l.Message == "Error get event Image name"));
    }

    [Fact]
    public async Task A_kept_picture_is_set_without_the_web_and_one_only_the_web_has_is_not_asked_for()
    {
        using var server = PictureServer(SKColors.Red);
        var posted = new PostedWork(_host.World);
        var shown = new List<Engine.Sprite>();
        // False means the picture is not kept: the callback is not called and the server is not
        // asked.
        Assert.False(PreferencesManager.LoadKeptImage("Event", server.Base + "red/banner.jpg", shown.Add));
        Assert.False(PreferencesManager.LoadKeptImage("../Event", server.Base + "red/banner.jpg", shown.Add));
        Assert.Empty(server.Seen);
        Assert.Empty(shown);

        await PreferencesManager.LoadImage("Event", server.Base + "red/banner.jpg", shown.Add);
        posted.Run();
        // True comes back with the callback already made, so no Run is needed before counting.
        Assert.True(PreferencesManager.LoadKeptImage("Event", server.Base + "red/banner.jpg", shown.Add));
        Assert.Equal(2, shown.Count);
        Assert.Same(shown[0], shown[1]);
        Assert.Single(server.Seen);
    }

    [Fact]
    public async Task A_picture_loaded_by_several_rows_at_once_shows_as_one_and_leaves_one_whole_file()
    {
        using var server = PictureServer(SKColors.Green);
        var posted = new PostedWork(_host.World);
        // The six loads may call back from different threads, and List does not support concurrent
        // adds, hence the lock in the callback.
        var shown = new List<Engine.Sprite>();
        // Decoded and written on workers, side by side.
        await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => PreferencesManager.LoadImage("Avatar", server.Base + "avatar/a7.png", s => { lock (shown) shown.Add(s); })));
        posted.Run();
        Assert.Equal(6, shown.Count);
        Assert.All(shown, s => Assert.Same(shown[0], s));
        var folder = Path.Combine(_folder, "images", "Avatar");
        // The exact listing would also reveal a temporary file left by one of the parallel
        // writers.
        Assert.Equal(["a7.png.png"], Directory.GetFiles(folder).Select(Path.GetFileName));
        using var kept = SKBitmap.Decode(Path.Combine(folder, "a7.png.png"));
        Assert.Equal(SKColors.Green, kept.GetPixel(2, 2));
    }

    public void Dispose()
    {
        _host.Dispose();
        // Some tests never create the folder; the DirectoryNotFoundException this raises is an
        // IOException, so it is swallowed.
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }
}
