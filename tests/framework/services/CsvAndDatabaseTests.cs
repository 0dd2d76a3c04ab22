/*
 * Covers the CSV readers, the frame wait, the encryptor and the table managers. The parsing and
 * encryption tests use fixed examples and random input from CsCheck, where encoding and then
 * decoding must give the input back. The table tests name the nested table classes in settings,
 * ask the managers for them and read the errors from the fixture. Dispose takes the settings away
 * again before the world ends.
 */
using System.Text;
using CsCheck;

namespace Quillmere.Tests;

public sealed class CsvAndDatabaseTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose()
    {
        DatabaseSettings.Provide(null);
        SODatabaseSettings.Provide(null);
        SimpleEncryptorSettings.Provide(null);
        _w.Dispose();
    }

    /// <summary>
    /// An empty value counts at the front or in the middle, but a trailing comma adds none: ",a"
    /// gives two values, "a," one. Outer quotes come off while doubled quotes inside stay, since
    /// SplitCsvGrid is what undoubles them.
    /// </summary>
    public static TheoryData<string, string[]> Lines => new()
    {
        { "a,b", ["a", "b"] },
        { "a,,b", ["a", "", "b"] },
        { ",a", ["", "a"] },
        { "a,", ["a"] },
        { "", [] },
        { "\"x,y\",z", ["x,y", "z"] },
        { "\"a\"\"b\"", ["a\"\"b"] },
        { "a\r", ["a", ""] },
        { " a b ,\"c", [" a b ", "\"c"] },
        // A quoted empty field is the empty text (it once read as a value of two quotes, one quote in the grid).
        { "\"\",b", ["", "b"] },
        { "a,\"\"", ["a", ""] },
        { "\"\"\"\"", ["\"\""] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Lines_split_into_their_values(string line, string[] values) => Assert.Equal(values, CSVReader.SplitCsvLine(line));

    [Fact]
    public void A_grid_keeps_a_spare_column_and_row_and_undoubles_quotes()
    {
        // The grid is indexed by column, then row, and is one larger each way: 3 by 2 values give
        // 4 by 3. Null is a cell with no value, "" a quoted empty one.
        var grid = CSVReader.SplitCsvGrid("a,b,c\n\"q\"\"t\",\"\"");
        Assert.Equal((4, 3), (grid.GetLength(0), grid.GetLength(1)));
        Assert.Equal(["a", "b", "c", null], Enumerable.Range(0, 4).Select(x => grid[x, 0]));
        Assert.Equal("q\"t", grid[0, 1]);
        Assert.Equal("", grid[1, 1]);
        Assert.Null(grid[2, 1]);
        Assert.Null(grid[0, 2]);
        CSVReader.DebugOutputGrid(grid);
        Assert.Equal("a|b|c|\nq\"t|||\n", _w.Infos.Last());
    }

    [Fact]
    public void A_frame_wait_ends_in_the_first_frame_after_its_count()
    {
        var wait = new WaitForFrames(_w.World, 2);
        var start = _w.World.Time.FrameCount;
        var steps = 0;
        // After one and two steps a wait of 2 still holds; the third step ends it.
        while (wait.keepWaiting)
        {
            _w.Host.Step();
            steps++;
        }
        Assert.Equal(start + 3, _w.World.Time.FrameCount);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void Database_rows_and_fields()
    {
        Assert.Equal(["a", "", "b"], DatabaseUtils.SplitCsvRowSimple("a,,b"));
        // Rows split at the line feed and empty ones are dropped, but a carriage return stays, so
        // a line holding just that still counts as a row.
        Assert.Equal(["a", "b\r", "\r"], DatabaseUtils.SplitCsvToRows("a\n\nb\r\n\r\n"));
        Assert.Equal(["x, y", "b", "say \"hi\""], DatabaseUtils.SplitCsvRow("\"x, y\", b ,\"say \"\"hi\"\"\""));
        Assert.Equal(["a", "b", "c,d", "e\\\"f"], DatabaseUtils.SplitCsvRowRegex("a, b ,'c,d',\"e\\\"f\","));
        Assert.Equal(["a b"], DatabaseUtils.SplitCsvRowRegex("  a b  "));
    }

    /// <summary>
    /// Outer spaces are trimmed because SplitCsvRow drops them from unquoted values, so such a
    /// field could not come back unchanged.
    /// </summary>
    private static readonly Gen<string> Field = Gen.OneOf(
        Gen.Const(""),
        Gen.Char[",\"ab کاروان۱۲"].Array[1, 8].Select(c => new string(c).Trim(' ')));

    /// <summary>
    /// Quotes an empty field too, since a row of one bare empty field would be an empty string. The
    /// field a"b becomes "a""b".
    /// </summary>
    private static string Encode(string field) =>
        field.Length == 0 || field.Contains(',') || field.Contains('"') ? "\"" + field.Replace("\"", "\"\"") + "\"" : field;

    [Fact]
    public void Rows_survive_quotes_commas_empty_fields_and_Persian_text() =>
        Field.List[1, 6].Sample(fields =>
        {
            var row = string.Join(',', fields.Select(Encode));
            Assert.Equal(fields, DatabaseUtils.SplitCsvRow(row));
        });

    [Fact]
    public void The_encryptor_is_its_own_inverse_and_keeps_Persian_text()
    {
        Assert.Empty(SimpleEncryptor.Encrypt(""));
        Assert.Equal("", SimpleEncryptor.Decrypt([]));
        Assert.Equal([0x51, 0x6D, 0x2A, 0x9C, 0xAE], SimpleEncryptor.Encrypt(new byte[] { 0, 0, 0, 0, 0xFF }));
        // Each byte once became a character of its own code, which garbled everything beyond ASCII.
        Assert.Equal("سلام, Ulmari", SimpleEncryptor.Decrypt(SimpleEncryptor.Encrypt("سلام, Ulmari")));
        Gen.Byte.Array.Sample(bytes => SimpleEncryptor.Encrypt(SimpleEncryptor.Encrypt(bytes)).SequenceEqual(bytes));
        // Random strings can hold unpaired surrogates, which UTF-8 replaces, so the expected text
        // makes the same trip through UTF-8.
        Gen.String.Sample(text => SimpleEncryptor.Decrypt(SimpleEncryptor.Encrypt(text)) == Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text)));
        var rows = DatabaseUtils.SplitCsvToRows(SimpleEncryptor.Encrypt("1,کارت\n2,سکه\n"), decrypt: true);
        Assert.Equal(["1,کارت", "2,سکه"], rows);
    }

    [Fact]
    public void The_key_is_a_setting()
    {
        SimpleEncryptorSettings.Provide(new SimpleEncryptorSettings { securityCode = [1, 2] });
        // Zero bytes come out as the key itself, and the third wraps round to the key's first
        // byte.
        Assert.Equal([1, 2, 1], SimpleEncryptor.Encrypt(new byte[3]));
    }

    public sealed class Row : BaseData
    {
        /// <summary>
        /// Accepts a row without reading it, so the row fed "7" in the last test is found under 0.
        /// </summary>
        public override bool FeedData(string[] data) => true;
    }

    public sealed class Rows : Database<Row>
    {
        public int Created;

        /// <summary>
        /// No code here calls this; the count of 1 in the last test shows that creating the table
        /// does, once.
        /// </summary>
        public void PostDatabaseCreated() => Created++;
    }

    /// <summary>
    /// A second table for the same row type, to meet the duplicate case; Rows, listed first, stays
    /// in use.
    /// </summary>
    public sealed class MoreRows : Database<Row>;

    public sealed class Card : SOData;

    public sealed class Cards : SODatabase<Card>
    {
        protected override IEnumerable<Card> LoadItems() => [new Card { id = 1 }, new Card { id = 2 }];
    }

    [Fact]
    public void Without_tables_every_lookup_logs_two_errors_and_gives_nothing()
    {
        Assert.Null(DatabaseManager.GetDatas<Row>());
        // GetDatas asks GetDatabase first, so one lookup leaves both messages, the inner one
        // before its own.
        Assert.Equal(
            ["DatabaseManager:GetDatabase - No database for data type=Quillmere.Tests.CsvAndDatabaseTests+Row",
             "DatabaseManager:GetDatas - No database for data type=Quillmere.Tests.CsvAndDatabaseTests+Row"],
            _w.Errors);
        Assert.Null(SODatabaseManager.Query<Card>(_ => true));
        Assert.EndsWith("Query - No database for data type = Quillmere.Tests.CsvAndDatabaseTests+Card", _w.Errors.Last());
    }

    [Fact]
    public void Tables_register_by_name_with_or_without_the_namespace()
    {
        DatabaseSettings.Provide(new DatabaseSettings { databaseNames = ["Tests.CsvAndDatabaseTests+Rows", "Nope", "Quillmere.Tests.CsvAndDatabaseTests+MoreRows"] });
        SODatabaseSettings.Provide(new SODatabaseSettings { databaseNames = ["Tests.CsvAndDatabaseTests+Cards"] });
        var table = (Rows)DatabaseManager.GetDatabase<Row>()!;
        Assert.Equal(1, table.Created);
        Assert.Contains("DatabaseManager - Invalid dbName=Nope", _w.Errors);
        Assert.Contains(_w.Errors, e => e.StartsWith("DatabaseManager - A second database for data type=Quillmere.Tests.CsvAndDatabaseTests+Row", StringComparison.Ordinal));
        table.ReadDatabaseRow(["7"]);
        Assert.Single(DatabaseManager.GetDatas<Row>()!);
        Assert.NotNull(DatabaseManager.GetData<Row>(0));
        Assert.Equal([1, 2], SODatabaseManager.GetDatas<Card>()!.Select(c => c.id));
        Assert.Equal([2], SODatabaseManager.QueryMany<Card>(c => c.id > 1)!.Select(c => c.id));
        // The lookup goes by id: a table of two cards has no position 2.
        Assert.Equal(2, SODatabaseManager.GetData<Card>(2)!.id);
    }
}
