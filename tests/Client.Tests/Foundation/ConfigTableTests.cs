/*
 * Pins how JsonManager turns column-wise JSON into ConfigTable rows, and how it reads and writes
 * other JSON. A table text is an object of arrays, one per column: position i across the arrays
 * forms row i, and the "id" array sets the row count. Most tests parse through Table and then read
 * by position (UseRowByIndex, GetRowByIndex) or by id (UseRow, GetRow). Text that cannot be parsed
 * into a table gives null plus a console error, whereas Deserialize and ParseConfigRows throw on
 * malformed text.
 */
using System.Collections;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace ClientTests.Foundation;

public class ConfigTableTests : FoundationTest
{
    /// <summary>
    /// The "!" only quiets the compiler: broken text still comes back as null, so the tests for
    /// broken text call Parse2Table themselves and check for it.
    /// </summary>
    static ConfigTable Table(string json) => JsonManager.Parse2Table(json)!;

    [Fact]
    public void RowCountIsTheIdColumnsLength()
    {
        // "name" has five values but there are only three ids, so the two surplus values form no
        // rows.
        var table = Table("""{"id":[1,2,3],"name":["a","b","c","d","e"]}""");
        Assert.Equal(3, table.Count);
    }

    [Fact]
    public void AColumnShorterThanTheIdsNamesItselfWhenItsMissingRowIsRead()
    {
        var table = Table("""{"id":[1,2,3],"name":["a","b"],"size":[10,20,30]}""");

        // Row 1 is complete, so it reads normally although the column is short. Choosing row 2
        // throws at once, before a column is asked for, and the message gives the column, the row
        // and the number of values.
        Assert.Equal("b", table.UseRowByIndex(1).Get<string>("name"));
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => table.UseRowByIndex(2));
        Assert.Contains("\"name\" has no row 2 (2 values)", e.Message);
        // GetRow takes an id, not a position: id 3 sits at index 2, the same incomplete row.
        Assert.Throws<ArgumentOutOfRangeException>(() => table.GetRow(3));
    }

    [Fact]
    public void RepeatedIdsResolveHighestForUseRowAndLowestForGetRow()
    {
        var table = Table("""{"id":[5,7,5],"name":["first","other","last"]}""");

        // Id 5 stands at indexes 0 and 2. IndexOf and UseRow settle on 2 ("last"), while GetRow
        // settles on 0 ("first"), so the two lookups are not interchangeable when ids repeat. An
        // unknown id gives -1 or null and does not throw.
        Assert.Equal(2, table.IndexOf(5));
        Assert.Equal("last", table.UseRow(5)!.Get<string>("name"));
        Assert.Equal("first", table.GetRow(5)!["name"]);
        Assert.Equal(-1, table.IndexOf(9));
        Assert.Null(table.UseRow(9));
        Assert.Null(table.GetRow(9));
    }

    /// <summary>
    /// The argument is a position, not an id. With three rows, -1 and 3 lie just outside the valid
    /// 0 to 2 and give 0 instead of throwing, so a caller cannot tell them from a row whose id
    /// really is 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 5)]
    [InlineData(2, 9)]
    [InlineData(3, 0)]
    public void GetIdIsZeroOutsideTheRows(int index, int expected)
    {
        var table = Table("""{"id":[5,7,9]}""");
        Assert.Equal(expected, table.GetId(index));
    }

    [Fact]
    public void IterateHandsOutOneSharedRow()
    {
        var table = Table("""{"id":[1,2],"v":["x","y"]}""");

        // The enumerator is driven by hand so that the first row can be kept across the second
        // MoveNext.
        using var rows = table.Iterate().GetEnumerator();
        rows.MoveNext();
        var first = rows.Current;
        rows.MoveNext();
        var second = rows.Current;

        // The row kept from the first step now shows the second row's values, "y" and 2. Code that
        // iterates must copy out the values it needs, not hold on to the row.
        Assert.Same(first, second);
        Assert.Equal("y", first.Get<string>("v"));
        Assert.Equal(2, first.GetInt("id"));
    }

    [Fact]
    public void RowsKeepTheColumnOrderOfTheText()
    {
        // "id" is deliberately not first: it gets no special place, and both kinds of row list the
        // columns as written.
        var table = Table("""{"zeta":[1],"id":[1],"alpha":[2],"mid":[3]}""");
        Assert.Equal(new[] { "zeta", "id", "alpha", "mid" }, table.UseRowByIndex(0).Keys);
        Assert.Equal(new[] { "zeta", "id", "alpha", "mid" }, table.GetRowByIndex(0).Keys);
    }

    [Fact]
    public void ValuesKeepTheirJsonKinds()
    {
        // 9007199254740993 is 2^53 + 1, which a double cannot hold, so an exact match proves that
        // integers never pass through one. 2.0 stays a double despite its whole value, and the
        // text that looks like a date stays a string.
        var row = Table("""{"id":[1],"i":[9007199254740993],"f":[2.0],"s":["2024-01-05T10:00:00"],"b":[true],"n":[null],"a":[[1,"x",[2]]],"o":[{"k":1}]}""").UseRowByIndex(0);

        Assert.Equal(9007199254740993L, row["i"]);
        Assert.IsType<double>(row["f"]);
        Assert.Equal("2024-01-05T10:00:00", row["s"]);
        Assert.Equal(true, row["b"]);
        Assert.Null(row["n"]);
        Assert.IsType<JObject>(row["o"]);
        // GetList unwraps only the outer array: 1 and "x" come out as a plain long and string, but
        // the inner [2] stays a JArray.
        var list = row.GetList("a")!;
        Assert.Equal(1L, list[0]);
        Assert.Equal("x", list[1]);
        Assert.IsType<JArray>(list[2]);
    }

    /// <summary>
    /// 2.5 becomes 2 and 3.5 becomes 4, because halves go to the even neighbour. Numeric text is
    /// parsed, true counts as 1, and a null cell and an absent column both read as 0.
    /// </summary>
    [Theory]
    [InlineData("""{"id":[1],"v":[2.5]}""", 2)]
    [InlineData("""{"id":[1],"v":[3.5]}""", 4)]
    [InlineData("""{"id":[1],"v":["17"]}""", 17)]
    [InlineData("""{"id":[1],"v":[true]}""", 1)]
    [InlineData("""{"id":[1],"v":[null]}""", 0)]
    [InlineData("""{"id":[1]}""", 0)]
    public void GetIntConvertsWithHalvesToEven(string json, int expected)
    {
        Assert.Equal(expected, Table(json).UseRowByIndex(0).GetInt("v"));
    }

    /// <summary>
    /// 4294967296 is 2^32, which would silently wrap to 0 if its high bits were dropped, and
    /// -2147483649 is one below the smallest int. The others reach the conversion as a
    /// floating-point number, as text and as an integer too large for a long.
    /// </summary>
    [Theory]
    [InlineData("4294967296")]
    [InlineData("-2147483649")]
    [InlineData("3.0e10")]
    [InlineData("\"99999999999\"")]
    // Beyond 64 bits as well.
    [InlineData("123456789012345678901234567890")]
    public void GetIntOutsideTheIntRangeOverflows(string value)
    {
        // The value is spliced in raw, so the case with its own quotes arrives as a JSON string
        // and the rest as numbers.
        var row = Table("{\"id\":[1],\"v\":[" + value + "]}").UseRowByIndex(0);
        Assert.Throws<OverflowException>(() => row.GetInt("v"));
    }

    [Fact]
    public void GetOfTheWrongKindIsACastErrorAndGetListOfAMissingColumnLogs()
    {
        var row = Table("""{"id":[1],"v":[5]}""").UseRowByIndex(0);

        // A cell of the wrong kind throws, while a column that does not exist gives null and an
        // error line; callers of GetList have to expect both.
        Assert.Throws<InvalidCastException>(() => row.Get<string>("v"));
        Assert.Throws<InvalidCastException>(() => row.GetList("v"));
        Assert.Null(row.GetList("missing"));
        Assert.Contains("missing Can't convert to array.", ConsoleLines(DebugLog.LogType.Error));
    }

    [Fact]
    public void ANonIntegerIdMakesLookupsFail()
    {
        // Parsing accepts the fractional id. The failure comes only when a lookup reads the ids as
        // integers, which is why just IndexOf is inside the Throws.
        var table = Table("""{"id":[1.5]}""");
        Assert.Throws<InvalidCastException>(() => table.IndexOf(1));
    }

    [Fact]
    public void ATableWithoutIdsIsEmptyAndLogsTheMissingColumn()
    {
        var table = JsonManager.Parse2Table("""{"name":["a"]}""");

        // A missing id column is not a parse failure: the table exists with zero rows and the
        // problem is only logged. ParseConfigRows likewise gives an empty sequence for the same
        // text.
        Assert.NotNull(table);
        Assert.Equal(0, table!.Count);
        Assert.Contains("数据表中没有id列！！", ConsoleLines(DebugLog.LogType.Error));
        Assert.Empty(JsonManager.ParseConfigRows("""{"name":["a"]}"""u8.ToArray()));
    }

    [Fact]
    public void ParseConfigRowsIsLazyAndFailsOnTheFirstStep()
    {
        // Neither this call nor GetEnumerator throws on the bad text; parsing begins with the
        // first MoveNext. A try block around the call alone would therefore miss the error.
        var rows = JsonManager.ParseConfigRows("not json"u8.ToArray());
        using var e = rows.GetEnumerator();
        Assert.ThrowsAny<JsonException>(() => e.MoveNext());

        var nullRows = JsonManager.ParseConfigRows("null"u8.ToArray());
        Assert.Throws<InvalidOperationException>(() => nullRows.First());

        // Here the JSON is well formed, but "id" holds a number where a column array is required.
        var notArrays = JsonManager.ParseConfigRows("""{"id":5}"""u8.ToArray());
        Assert.ThrowsAny<JsonException>(() => notArrays.First());
    }

    [Fact]
    public void ParseConfigRowsWalksEveryRow()
    {
        var ids = new List<int>();
        var nested = new List<string>();
        // Rows follow the order of the text (3, 1, 2), not the order of the ids. Values are taken
        // out inside the loop, while their row is the current one.
        foreach (var row in JsonManager.ParseConfigRows("""{"id":[3,1,2],"w":["c","a","b"],"n":[[3],{"k":1},[]]}"""u8.ToArray()))
        {
            ids.Add(row.GetInt("id"));
            nested.Add(((JToken)row["n"]!).ToString(Formatting.None));
        }
        Assert.Equal(new[] { 3, 1, 2 }, ids);
        Assert.Equal(new[] { "[3]", """{"k":1}""", "[]" }, nested);
    }

    /// <summary>
    /// The texts gather spots where two readers could drift apart: integers beyond 64 bits,
    /// negative zero and exponents, mixed kinds in one column, escapes, comments and trailing
    /// commas.
    /// </summary>
    [Theory]
    [InlineData("""{"id":[1,-2,0],"f":[1.0,2.5e3,-0.125],"big":[123456789012345678901234,1,2]}""")]
    [InlineData("""{"id":[1,2,3,4],"i":[1024,-129,9007199254740993,-9223372036854775808],"f":[1e300,-0.0,5E-3,1.5],"m":["x",7,[1],null]}""")]
    // A column named twice is the last one, whichever of them keeps cells as text.
    [InlineData("""{"id":[1],"a":["text"],"b":[5000],"a":[[2]],"b":[7]}""")]
    [InlineData("""{"id":[1],"s":["a\"b\u00e9"],"n":[null],"t":[true],"x":[false]}""")]
    [InlineData("""{"id":[1,2],"nested":[[1,[2,{"k":"v"}]],{"o":[1.5]}]}""")]
    [InlineData("""{ /* comment */ "id" : [ 1 , 2 , ] , "v" : [ "2024-01-05T10:00:00Z" , "" ] }""")]
    // Nested values with trailing commas inside; one too long to share a block of text; enough of
    // them to fill several blocks.
    [InlineData("""{"id":[1,2],"a":[[1, 2,],{"k":[true,null,],}]}""")]
    [MemberData(nameof(LargeNestedTables))]
    public void TheTableReaderGivesTheGeneralReadersKinds(string json)
    {
        // GetBytes writes no byte order mark, so one is put in front by hand and both readers have
        // to skip it.
        byte[] bytes = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes(json)).ToArray();
        var fast = JsonManager.Parse2Table(bytes)!;
        // The reference table is built the long way, by deserialising to a dictionary of lists and
        // handing that to ResetData. Parse2Table has to match it cell by cell.
        var general = new ConfigTable();
        general.ResetData(JsonManager.Deserialize<Dictionary<string, List<object?>>>(bytes)!);

        Assert.Equal(general.Count, fast.Count);
        for (int i = 0; i < fast.Count; i++)
        {
            var a = general.GetRowByIndex(i);
            var b = fast.GetRowByIndex(i);
            Assert.Equal(a.Keys, b.Keys);
            foreach (var key in a.Keys)
            {
                // The type is compared before the value, so a long 1 on one side and a double 1 on
                // the other is reported as a difference in kind. Tokens are compared by structure,
                // and the key serves as the message so a failure names its column.
                Assert.Equal(a[key]?.GetType(), b[key]?.GetType());
                if (a[key] is JToken token) Assert.True(JToken.DeepEquals(token, (JToken)b[key]!), key);
                else Assert.Equal(a[key], b[key]);
            }
        }
    }

    /// <summary>
    /// The first table has one row whose nested array runs to about 22,900 characters (v0 to
    /// v2999). The second has 5000 rows with a small nested value in each, so its bulk comes from
    /// their number, not their size.
    /// </summary>
    public static TheoryData<string> LargeNestedTables() => new()
    {
        "{\"id\":[1],\"a\":[[" + string.Join(",", Enumerable.Range(0, 3000).Select(i => "\"v" + i + "\"")) + "]]}",
        "{\"id\":[" + string.Join(",", Enumerable.Range(0, 5000)) + "],\"a\":[" + string.Join(",", Enumerable.Range(0, 5000).Select(i => "[" + i + ",{\"k\":\"x" + i + "\"}]")) + "]}",
    };

    [Fact]
    public void AValueIsOneObjectOnEveryRead()
    {
        var table = Table("""{"id":[1,2],"s":["text","more"],"n":[123456,2.5]}""");

        foreach (var column in new[] { "s", "n" })
        {
            // Reading by index, from a GetRowByIndex row and by id must give the very same object.
            // For the number 123456 that means it is boxed once and the box is kept, not made anew
            // on each read.
            var first = table.UseRowByIndex(0)[column];
            Assert.Same(first, table.GetRowByIndex(0)[column]);
            Assert.Same(first, table.UseRow(1)![column]);
        }
        Assert.Equal("more", table.GetRow(2)!["s"]);
        Assert.Equal(2.5, table.UseRowByIndex(1)["n"]);
    }

    /// <summary>
    /// 0xFF occurs nowhere in valid UTF-8. In the second case 0x5C 0x6E is the escape \n, and 0xC3
    /// opens a two-byte character that the closing quote then cuts off.
    /// </summary>
    [Theory]
    // Bytes that are not UTF-8 inside a string, with and without an escape beside them.
    [InlineData(new byte[] { 0xFF })]
    [InlineData(new byte[] { 0x5C, 0x6E, 0xC3 })]
    public void AStringThatIsNotUtf8FailsTheWholeTable(byte[] inside)
    {
        // Assembled from bytes because encoding a C# string would never produce these invalid
        // sequences.
        var bytes = "{\"id\":[1],\"s\":[\""u8.ToArray().Concat(inside).Concat("\"]}"u8.ToArray()).ToArray();
        Assert.Null(JsonManager.Parse2Table(bytes));
        Assert.NotEmpty(ConsoleLines(DebugLog.LogType.Error));
    }

    [Fact]
    public void ANestedValueIsOneObjectOnEveryRead()
    {
        var table = Table("""{"id":[1,2],"a":[[1,[2]],{"k":1}]}""");

        // The nested value is kept once it has been read, so changing the returned JArray would
        // change what later readers of the cell see.
        var first = table.UseRowByIndex(0)["a"];
        Assert.IsType<JArray>(first);
        Assert.Same(first, table.GetRowByIndex(0)["a"]);
        Assert.Same(first, table.UseRow(1)!["a"]);
        Assert.Same(table.GetRow(2)!["a"], table.UseRowByIndex(1)["a"]);
        Assert.Equal("""{"k":1}""", ((JObject)table.UseRowByIndex(1)["a"]!).ToString(Formatting.None));

        // Comments inside a nested value are skipped when it is read, as around it.
        var commented = Table("{\"id\":[1],\"a\":[[1, /* c */ {\"k\": /* c */ 2}, // c\n 3]]}");
        // The line comment ends at the \n, so the 3 after it still belongs to the array.
        Assert.Equal("""[1,{"k":2},3]""", ((JArray)commented.UseRowByIndex(0)["a"]!).ToString(Formatting.None));
    }

    /// <summary>
    /// Respectively a mismatched closer, a key without a value, and text that ends early. Column
    /// "a" is never read here, so the error has to surface during the parse and not at a later read
    /// of the cell.
    /// </summary>
    [Theory]
    [InlineData("""{"id":[1],"a":[[1,2}]}""")]
    [InlineData("""{"id":[1],"a":[{"k":}]}""")]
    [InlineData("""{"id":[1],"a":[[1,2]""")]
    public void ABrokenNestedValueFailsTheWholeTable(string json)
    {
        Assert.Null(JsonManager.Parse2Table(json));
        Assert.NotEmpty(ConsoleLines(DebugLog.LogType.Error));
    }

    [Fact]
    public void NestingDeeperThanTheLimitFailsTheTable()
    {
        // The root object and the column array add two levels to the nested ones: 126 makes 128 in
        // total and passes, 127 makes 129 and fails.
        string deep(int levels) => "{\"id\":[1],\"a\":[" + new string('[', levels) + new string(']', levels) + "]}";
        Assert.NotNull(JsonManager.Parse2Table(deep(126)));
        Assert.Null(JsonManager.Parse2Table(deep(127)));
    }

    [Fact]
    public void BrokenJsonGivesNoTableAndIsLogged()
    {
        Assert.Null(JsonManager.Parse2Table("{\"id\":[1,"));
        Assert.NotEmpty(ConsoleLines(DebugLog.LogType.Error));
    }

    [Fact]
    public void DeserializeOfNullLogsAndGivesDefault()
    {
        // A literal null is valid JSON, so it is logged and gives the default. Malformed text
        // throws instead, unlike Parse2Table, which turns it into null.
        Assert.Null(JsonManager.Deserialize<Dictionary<string, object>>("null"));
        Assert.Contains("Json.Deserialize出错，得到null，请检查配置格式！！", ConsoleLines(DebugLog.LogType.Error));
        Assert.ThrowsAny<JsonException>(() => JsonManager.Deserialize<Dictionary<string, object>>("{oops"));
    }

    [Fact]
    public void DeserializeHonoursAByteOrderMark()
    {
        // The é takes two bytes in UTF-8, so the value also shows that the text after the mark is
        // decoded as UTF-8.
        byte[] bytes = new byte[] { 0xEF, 0xBB, 0xBF }.Concat("""{"a":"é"}"""u8.ToArray()).ToArray();
        Assert.Equal("é", JsonManager.Deserialize<Dictionary<string, string>>(bytes)!["a"]);
    }

    [Fact]
    public void DeserializeFileOfAMissingFileLogsThePath()
    {
        string path = Root + "/nope.json";
        // A missing file gives null, not an exception, and one error line consists of exactly the
        // path.
        Assert.Null(JsonManager.DeserializeFile<List<int>>(path));
        Assert.Contains(path, ConsoleLines(DebugLog.LogType.Error));
    }

    enum Kind { A, B }

    sealed class Record
    {
        public int Number = 3;
        public string? Missing;
        public Kind Kind = Kind.B;
        public double Ratio { get; set; } = 0.5;
    }

    [Fact]
    public void SerializeWritesFieldsAndPropertiesInOrderCompactly()
    {
        // The enum is written as its number (B is 1), and the null field is kept, not left out.
        Assert.Equal("""{"Number":3,"Missing":null,"Kind":1,"Ratio":0.5}""", JsonManager.Serialize(new Record()));
    }

    [Fact]
    public void BitArrayWrapperWritesTheHighestBitFirst()
    {
        // Bits 0 and 2 are set. Written from bit 3 down to bit 0 that reads 0, 1, 0, 1; the
        // reverse order would give "1010", so the text reveals the direction. Reading back
        // restores index order.
        var bits = new BitArray(4) { [0] = true, [2] = true };
        string json = JsonManager.Serialize(new JsonSerializationBitArray(bits));
        Assert.Equal("""{"flags":"0101"}""", json);

        var back = JsonManager.Deserialize<JsonSerializationBitArray>(json)!.ToBitArray();
        Assert.Equal(new[] { true, false, true, false }, back.Cast<bool>());
    }

    [Fact]
    public void DictionaryWrapperRebuildsUpToTheShorterList()
    {
        // Keys and values pair up by position, so "c", which has no value, is dropped without an
        // error.
        var back = JsonManager.Deserialize<JsonSerialization<string, int>>("""{"keys":["a","b","c"],"values":[1,2]}""")!.ToDictionary();
        Assert.Equal(2, back.Count);
        Assert.Equal(2, back["b"]);

        string json = JsonManager.Serialize(new JsonSerialization<string, int>(new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 }));
        Assert.Equal("""{"keys":["x","y"],"values":[1,2]}""", json);
    }

    [Fact]
    public void ListWrapperRoundTrips()
    {
        // With one type argument the wrapper holds a list, with two it holds a dictionary as
        // parallel key and value lists.
        string json = JsonManager.Serialize(new JsonSerialization<int>(new List<int> { 4, 5 }));
        Assert.Equal("""{"list":[4,5]}""", json);
        Assert.Equal(new[] { 4, 5 }, JsonManager.Deserialize<JsonSerialization<int>>(json)!.ToList());
    }
}
