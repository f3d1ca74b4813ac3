/*
 * Pins down how JsonRecord fills a plain object's public fields from JSON text. Data and Kinds are
 * the targets, and their initialisers make an untouched field tell itself apart from a filled one.
 * One theory covers text that is accepted, another text that is refused as a whole, and the last
 * test covers the remaining field types. A key that is absent or unknown is harmless, while a
 * value of the wrong type makes the entire record null.
 */
namespace Zezura.Platform.Tests.Services;

public class JsonRecordTests
{
#pragma warning disable CS0649 // filled by the parser
    // The layout of the remote settings record, plus a field with a default of its own.
    private sealed class Data
    {
        public int loadingtime;
        public string? rating;
        /// <summary>
        /// A default other than 0, so that a missing key can be told from a field that was reset.
        /// </summary>
        public float scale = 1.5f;
    }

    private sealed class Kinds
    {
        public bool on;
        public long big;
        public double d;
        public float f;
        /// <summary>
        /// Holds 7 beforehand: the JSON offers [1, 2] for it, and only an untouched list still
        /// equals [7].
        /// </summary>
        public List<int> unsupported = new() { 7 };
    }
#pragma warning restore CS0649

    /// <summary>
    /// For an int it is the value that counts and not the spelling: 8.0 is taken as 8, while 8.5 is
    /// refused in the theory below.
    /// </summary>
    [Theory]
    [InlineData("""{"loadingtime": 8, "rating": "yes"}""", 8, "yes", 1.5f)]
    [InlineData("""{"LoadingTime": 8, "Rating": "yes"}""", 0, null, 1.5f)]          // names are case-sensitive
    [InlineData("""{"rating": "Yes", "extra": {"a": [1, {"b": null}]}, "x": 1}""", 0, "Yes", 1.5f)] // unknown keys ignored
    [InlineData("{}", 0, null, 1.5f)]                                                  // absent keys keep defaults
    [InlineData("""{"loadingtime": null, "scale": 2}""", 0, null, 2f)]                // null keeps the default; an integer fills a float
    [InlineData("""{"loadingtime": 8.0, "rating": ""}""", 8, "", 1.5f)]
    [InlineData("""  {"rating": "a\"b\u00e9\n"}  """, 0, "a\"b\u00e9\n", 1.5f)]
    public void Fields_take_the_values_of_keys_with_exactly_their_name(string json, int loadingtime, string? rating, float scale)
    {
        var d = JsonRecord.FromJson<Data>(json);
        Assert.NotNull(d);
        Assert.Equal(loadingtime, d.loadingtime);
        Assert.Equal(rating, d.rating);
        Assert.Equal(scale, d.scale);
    }

    /// <summary>
    /// 3000000000 is a whole number but lies above the int limit of 2147483647, so it must be
    /// refused and not wrapped.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"loadingtime": 8""")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    [InlineData("""{"loadingtime": "8"}""")]  // a string does not fit an int
    [InlineData("""{"loadingtime": 8.5}""")]  // nor does a fraction
    [InlineData("""{"loadingtime": 3000000000}""")]
    [InlineData("""{"rating": 5}""")]
    [InlineData("""{"rating": true}""")]
    public void Text_that_cannot_be_read_as_the_record_gives_null_and_a_reason(string? json)
    {
        // Both entry points get the same text, so they can't drift apart on what counts as
        // unreadable.
        Assert.Null(JsonRecord.FromJson<Data>(json));
        Assert.False(JsonRecord.TryFromJson<Data>(json, out var record, out var error));
        Assert.Null(record);
        Assert.NotEqual("", error);
    }

    [Fact]
    public void Bools_longs_and_doubles_are_filled_and_other_field_types_left_alone()
    {
        // 9007199254740993 is 2^53 + 1, which a double can't hold. Reading it by way of a double
        // would give ...992, so the value proves that longs are parsed directly.
        var k = JsonRecord.FromJson<Kinds>("""{"on": true, "big": 9007199254740993, "d": 0.1, "f": -2.5, "unsupported": [1, 2]}""");
        Assert.NotNull(k);
        Assert.True(k.on);
        Assert.Equal(9007199254740993L, k.big);
        Assert.Equal(0.1, k.d);
        Assert.Equal(-2.5f, k.f);
        Assert.Equal(new[] { 7 }, k.unsupported);
    }
}
