
/*
 * Pins down how RecordJson turns objects into JSON text and back: which fields are kept and in
 * what order, how numbers are written, and which text is refused. The nested types are the
 * fixtures, and many of their fields start at values other than the language defaults, so a test
 * can tell a field that was read from one left as constructed. Tests compare whole strings, so
 * declaration order and names in the fixtures are part of the expected results. The Read overload
 * with an out list also reports the values it had to adjust to fit their fields.
 */
namespace Orvane.Engine.Tests.Json;

public class RecordJsonTests
{
    /// <summary>
    /// The text holds the number, 2 for Happy, so changing these values changes the expected
    /// strings.
    /// </summary>
    public enum Mood { Sad = 1, Happy = 2 }

    public class Base
    {
        public int BaseA = 1;
        /// <summary>
        /// Private but kept because of the attribute; the property below lets tests see it without
        /// reflection.
        /// </summary>
        [Saved] private int _baseHidden = 2;

        public int BaseHidden => _baseHidden;
    }

    /// <summary>
    /// Mixes fields that are kept with four members that are not: a static field, an unmarked
    /// private field, a [NotSaved] one and a property. Late stands after the skipped ones to show
    /// that they do not disturb what follows.
    /// </summary>
    public class Derived : Base
    {
        public static int Shared = 5;
        public string? Name = "n";
        private int _runtimeOnly = 3;
        [NotSaved] public int Skipped = 4;
        public Mood Mood = Mood.Happy;
        public int Late = 8;

        public int Property { get; set; } = 7;
        public int RuntimeOnly => _runtimeOnly;
    }

    public class Wallet
    {
        [Saved] private int _coins;
        public int PreviousCoinsCount;

        public Wallet() { }
        public Wallet(int coins) => _coins = coins;

        public int Coins => _coins;
    }

    public class Settings
    {
        public bool ArrowsEnabled = true;
        public int Volume = 10;
    }

    /// <summary>
    /// The parameterless constructor is private and leaves 9, so a 9 after reading shows that it
    /// ran.
    /// </summary>
    public class Hidden
    {
        public int Value;

        private Hidden() => Value = 9;

        public Hidden(int value) => Value = value;
    }

    public class Number
    {
        public float Value;
        public double Wide;
    }

    public struct Point
    {
        public int X;
        public int Y;
    }

    /// <summary>
    /// The initialisers are what a row keeps for members its text leaves out. Notes about adjusted
    /// values name this class and its field, as in "Row.ID", so renaming either breaks the number
    /// tests.
    /// </summary>
    public class Row
    {
        public int ID;
        public string? Name = "unnamed";
        public List<int>? Tags = [];
        public Mood Mood = Mood.Sad;
        public Point At;
    }

    public class Wrapper<T>
    {
        public T[]? Items;
    }

    public class Wide
    {
        public long Big;
        public int[] Many = [];
    }

    public class Maps
    {
        public Dictionary<string, string> Plain = [];
        public SerializedDictionary<string, int> Ordered = new();
    }

    [Fact]
    public void Write_KeepsOnlySavedFields_BaseFirst_InDeclarationOrder_Compact()
    {
        var json = RecordJson.Write(new Derived());

        Assert.Equal("""{"BaseA":1,"_baseHidden":2,"Name":"n","Mood":2,"Late":8}""", json);
    }

    [Fact]
    public void SavedPrivateField_RoundTrips_WithoutItsProperty()
    {
        var json = RecordJson.Write(new Wallet(5) { PreviousCoinsCount = 3 });

        Assert.Equal("""{"_coins":5,"PreviousCoinsCount":3}""", json);
        Assert.Equal(5, RecordJson.Read<Wallet>(json)!.Coins);
    }

    [Fact]
    public void Read_SetsBaseAndSavedPrivateFields_AndLeavesUnsavedOnesAtConstructorValues()
    {
        // The text also offers 30, 40 and 70 for the three members that are not saved, and these
        // must be ignored. Name is given as null, which replaces "n", unlike a missing member.
        var read = RecordJson.Read<Derived>(
            """{"BaseA":10,"_baseHidden":20,"Name":null,"_runtimeOnly":30,"Skipped":40,"Mood":1,"Property":70}""")!;

        Assert.Equal((10, 20, null, Mood.Sad), (read.BaseA, read.BaseHidden, read.Name, read.Mood));
        Assert.Equal((3, 4, 7), (read.RuntimeOnly, read.Skipped, read.Property));
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(1.5f, "1.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(123.456f, "123.456")]
    [InlineData(-7.25f, "-7.25")]
    [InlineData(1e-7f, null)]
    [InlineData(float.MaxValue, null)]
    [InlineData(float.Epsilon, null)]
    public void Floats_AreWrittenShortest_AndReadBackExactly(float value, string? text)
    {
        var json = RecordJson.Write(new Number { Value = value, Wide = value });

        // A null text means that only the round trip is checked, not the written form.
        if (text is not null)
            Assert.StartsWith($$"""{"Value":{{text}},""", json);
        var read = RecordJson.Read<Number>(json)!;
        // Compares bits, so a difference in the last digit or in the sign of a zero would fail
        // too.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read.Value));
        Assert.Equal((double)value, read.Wide);
    }

    [Fact]
    public void Doubles_AreWrittenShortest()
    {
        // Needs its own case, because the test above only gives Wide a widened float, and 0.1f as
        // a double is not 0.1.
        Assert.Equal("""{"Value":0,"Wide":0.1}""", RecordJson.Write(new Number { Wide = 0.1 }));
    }

    [Fact]
    public void Read_MissingMembersKeepConstructorValues_UnknownMembersAreIgnored()
    {
        // The unknown member holds an object with an array inside, so the reader has to skip a
        // whole nested value and still find its place after it.
        var read = RecordJson.Read<Settings>("""{"Volume":3,"Unknown":{"Deep":[1,{"x":null}]},"Other":"x"}""")!;

        Assert.True(read.ArrowsEnabled);
        Assert.Equal(3, read.Volume);
    }

    [Fact]
    public void Read_UsesPrivateParameterlessConstructor()
    {
        Assert.Equal(9, RecordJson.Read<Hidden>("{}")!.Value);
        Assert.Equal(4, RecordJson.Read<Hidden>("""{"Value":4}""")!.Value);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\r\n\t")]
    public void Read_EmptyText_IsNoObject(string text)
    {
        Assert.Null(RecordJson.Read<Settings>(text));
        Assert.Null(RecordJson.Read(text, typeof(Settings)));
        // A struct cannot be null, so empty text gives its default value instead.
        Assert.Equal(0, RecordJson.Read<Point>(text).X);
    }

    [Fact]
    public void Write_NoObject_IsTheEmptyText()
    {
        // The counterpart of reading: null becomes the empty text, and the empty text reads as
        // null.
        Assert.Equal("", RecordJson.Write(null));
    }

    [Theory]
    [InlineData("{")]
    [InlineData("""{"Volume":}""")]
    [InlineData("not json")]
    [InlineData("""{"Volume":"3"}""")]
    [InlineData("""{"ArrowsEnabled":1}""")]
    [InlineData("[1]")]
    [InlineData("{} {}")]
    [InlineData("""{"Volume":3,}""")]
    public void Read_BrokenText_Throws(string text)
    {
        // Some cases are well-formed JSON of the wrong kind: "3" for an int, 1 for a bool, an
        // array for an object. Assert.Throws wants this exact exception type, so a parser's own
        // exception must not get through.
        Assert.Throws<RecordJsonException>(() => RecordJson.Read<Settings>(text));
    }

    [Fact]
    public void Read_BrokenText_NamesWhereItFailed()
    {
        // The bad value is on the third line of the text and in the second row. Both the line
        // number and the index count from zero, hence 2 and Items[1].
        var ex = Assert.Throws<RecordJsonException>(() =>
            RecordJson.Read<Wrapper<Row>>("{\"Items\":[\n{\"ID\":1},\n{\"ID\":\"two\"}]}"));

        Assert.Equal("$.Items[1].ID", ex.Path);
        Assert.Equal(2, ex.LineNumber);
        Assert.Contains("$.Items[1].ID", ex.Message);
    }

    [Fact]
    public void NestedListOfRecords_ReadsRowsInOrder_WithDefaultsForMissingMembers()
    {
        var wrapper = RecordJson.Read<Wrapper<Row>>(
            """{"Items":[{"ID":1,"Name":"a","Tags":[3,4],"Mood":2,"At":{"X":5,"Y":6}},{"ID":2}]}""")!;

        Assert.Collection(wrapper.Items!,
            first =>
            {
                Assert.Equal((1, "a", Mood.Happy, 5, 6), (first.ID, first.Name, first.Mood, first.At.X, first.At.Y));
                Assert.Equal([3, 4], first.Tags!);
            },
            second =>
            {
                // Only ID was given for this row, so the rest comes from Row's initialisers.
                Assert.Equal((2, "unnamed", Mood.Sad), (second.ID, second.Name, second.Mood));
                Assert.Empty(second.Tags!);
            });
        Assert.Empty(RecordJson.Read<Wrapper<Row>>("""{"Items":[]}""")!.Items!);
    }

    [Fact]
    public void NestedListOfRecords_WritesNullsAndRereadsToTheSameText()
    {
        // The second row has explicit nulls. They must be written out and, on reading, replace
        // "unnamed" and the empty list, or the second text would differ from the first.
        var wrapper = new Wrapper<Row> { Items = [new Row { ID = 1, Tags = [7] }, new Row { ID = 2, Name = null, Tags = null }] };

        var json = RecordJson.Write(wrapper);

        Assert.Equal(
            """{"Items":[{"ID":1,"Name":"unnamed","Tags":[7],"Mood":1,"At":{"X":0,"Y":0}},{"ID":2,"Name":null,"Tags":null,"Mood":1,"At":{"X":0,"Y":0}}]}""",
            json);
        Assert.Equal(json, RecordJson.Write(RecordJson.Read<Wrapper<Row>>(json)));
    }

    [Fact]
    public void Dictionaries_AreJsonObjects_AndKeepInsertionOrder()
    {
        // "z" is added before "a", so sorting the keys would show. Plain has a single entry, so
        // the test asks nothing about its order.
        var maps = new Maps { Plain = { ["a"] = "1" }, Ordered = { { "z", 1 }, { "a", 2 } } };

        var json = RecordJson.Write(maps);

        Assert.Equal("""{"Plain":{"a":"1"},"Ordered":{"z":1,"a":2}}""", json);
        var read = RecordJson.Read<Maps>(json)!;
        Assert.Equal("1", read.Plain["a"]);
        Assert.Equal(["z", "a"], read.Ordered.Keys);
        Assert.Equal([1, 2], read.Ordered.Values);
    }

    // A number that does not fit its field reads as the nearest value that does, and says which
    // field; a whole number with a zero fraction is that number; a fraction in an integer field is
    // still refused.
    public static TheoryData<string, string, string?> NumberCases => new()
    {
        { "int 5.0", """{"Items":[{"ID":5.0}]}""", null },
        { "int 1e2", """{"Items":[{"ID":1e2}]}""", null },
        { "int -0.0", """{"Items":[{"ID":-0.0}]}""", null },
        { "int past max", """{"Items":[{"ID":2147483648}]}""", "Row.ID" },
        { "int past min", """{"Items":[{"ID":-1e20}]}""", "Row.ID" },
        { "int 1e400", """{"Items":[{"ID":1e400}]}""", "Row.ID" },
        { "enum 2.0", """{"Items":[{"Mood":2.0}]}""", null },
        { "list element", """{"Items":[{"Tags":[1,2.0,1e10]}]}""", "Row.Tags[]" },
    };

    [Theory]
    [MemberData(nameof(NumberCases))]
    public void IntegerFields_TakeWholeNumbersInAnyForm_AndClampWhatDoesNotFit(string name, string text, string? field)
    {
        // Each text has one row; the notes about clamped values come back in adjusted.
        var row = RecordJson.Read<Wrapper<Row>>(text, out var adjusted)!.Items![0];

        // Matched by the label in NumberCases, so a label changed there falls to the last arm.
        // "int -0.0" and "list element" use that arm on purpose: their ID stays 0 and their Mood
        // stays Sad.
        var expected = name switch
        {
            "int 5.0" => (5, Mood.Sad),
            "int 1e2" => (100, Mood.Sad),
            "int past max" or "int 1e400" => (int.MaxValue, Mood.Sad),
            "int past min" => (int.MinValue, Mood.Sad),
            "enum 2.0" => (0, Mood.Happy),
            _ => (0, Mood.Sad),
        };
        Assert.Equal(expected, (row.ID, row.Mood));
        // 2.0 is taken as 2 without a note, while 1e10 is past int's range and becomes 2147483647
        // with the one note, for "Row.Tags[]".
        if (name == "list element")
            Assert.Equal([1, 2, int.MaxValue], row.Tags!);
        if (field is null)
        {
            Assert.Empty(adjusted);
        }
        else
        {
            var note = Assert.Single(adjusted);
            Assert.Contains(field, note);
        }
    }

    [Theory]
    [InlineData("""{"Items":[{"ID":5.5}]}""")]
    [InlineData("""{"Items":[{"Mood":1.5}]}""")]
    [InlineData("""{"Items":[{"Tags":[1,0.25]}]}""")]
    [InlineData("""{"Items":[{"ID":"5"}]}""")]
    public void IntegerFields_StillRefuseFractionsAndText(string text)
    {
        var ex = Assert.Throws<RecordJsonException>(() => RecordJson.Read<Wrapper<Row>>(text));
        // The path must lead into the row; its last part differs from case to case.
        Assert.StartsWith("$.Items[0].", ex.Path);
    }

    [Theory]
    [InlineData("""{"Value":1e39}""", float.MaxValue, 0d, true)]
    [InlineData("""{"Value":-1e400}""", float.MinValue, 0d, true)]
    [InlineData("""{"Value":3.4028235e38}""", float.MaxValue, 0d, false)]
    [InlineData("""{"Wide":1e400}""", 0f, double.MaxValue, true)]
    [InlineData("""{"Wide":1e39}""", 0f, 1e39, false)]
    public void RealFields_ReadWhatDoesNotFitAsTheLargestFiniteValue(string text, float value, double wide, bool noted)
    {
        // 3.4028235e38 is float.MaxValue itself, so it is read without a note. 1e39 is too large
        // for a float but fits a double, while 1e400 fits neither.
        var read = RecordJson.Read<Number>(text, out var adjusted)!;

        Assert.Equal((value, wide), (read.Value, read.Wide));
        Assert.Equal(noted ? 1 : 0, adjusted.Count);
    }

    [Fact]
    public void LongFields_ClampToTheirOwnRange()
    {
        // 9223372036854775808 is one more than long.MaxValue, and -3000000000 is below
        // int.MinValue, so there are two notes; 4.0 adds none.
        var read = RecordJson.Read<Wide>("""{"Big":9223372036854775808,"Many":[4.0,-3000000000]}""", out var adjusted)!;

        Assert.Equal(long.MaxValue, read.Big);
        Assert.Equal([4, int.MinValue], read.Many);
        Assert.Equal(2, adjusted.Count);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, double.NegativeInfinity, """{"Value":3.4028235E+38,"Wide":-1.7976931348623157E+308}""")]
    [InlineData(float.NaN, double.NaN, """{"Value":0,"Wide":0}""")]
    [InlineData(float.NegativeInfinity, 2.5, """{"Value":-3.4028235E+38,"Wide":2.5}""")]
    public void Writing_NeverFailsForANonFiniteValue_AndWritesTheNearestFiniteOne(float value, double wide, string expected)
    {
        using var host = new HeadlessHost();
        // Opened before the write, so that it catches the warnings the write gives.
        using var log = new LogCapture();

        var json = RecordJson.Write(new Number { Value = value, Wide = wide });

        Assert.Equal(expected, json);
        var warnings = log.Messages(LogSeverity.Warning).ToList();
        Assert.Contains(warnings, w => w.Contains("Number.Value"));
        // Value is not finite in any case, so it accounts for one warning; Wide adds a second
        // unless it is finite, as with 2.5.
        Assert.Equal(double.IsFinite(wide) ? 1 : 2, warnings.Count);
        // What was written must fit its fields, so reading it back adjusts nothing.
        RecordJson.Read<Number>(json, out var adjusted);
        Assert.Empty(adjusted);
    }
}
