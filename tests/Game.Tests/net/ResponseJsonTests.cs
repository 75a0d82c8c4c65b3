/*
 * Checks ResponseJson in both directions: JSON text to plain .NET values, and request values back
 * to JSON text. Scalars are compared by runtime type and by what ToText makes of them, containers
 * by the tables and lists they turn into, and unusable input by a null result. The last test sends
 * the output of Serialize through Parse and back again.
 */
using Lanefall.Game.Net;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

public class ResponseJsonTests
{
    /// <summary>
    /// A whole number that fits a long stays a long. One past the long range (9223372036854775808)
    /// or written with an exponent (1e3) becomes a double.
    /// </summary>
    [Theory]
    [InlineData("12", typeof(long), "12")]
    [InlineData("-9223372036854775808", typeof(long), "-9223372036854775808")]
    [InlineData("9223372036854775808", typeof(double), "9.223372036854776E+18")]
    [InlineData("1e3", typeof(double), "1000")]
    [InlineData("1.5", typeof(double), "1.5")]
    [InlineData("\"12\"", typeof(string), "12")]
    [InlineData("true", typeof(bool), "True")]
    public void ValuesMapToTheModelAndReadAsText(string json, Type kind, string text)
    {
        var value = ResponseJson.Parse(json);
        Assert.IsType(kind, value);
        Assert.Equal(text, ResponseJson.ToText(value));
    }

    [Fact]
    public void ObjectsAndArraysBecomeTablesAndLists()
    {
        var table = ResponseJson.TryParseObject("{\"a\":[1,{\"b\":null}],\"名\":\"曲\"}");
        Assert.NotNull(table);
        var list = Assert.IsType<List<object?>>(table["a"]);
        Assert.Equal(1L, list[0]);
        Assert.Null(Assert.IsType<Dictionary<string, object?>>(list[1])["b"]);
        Assert.Equal("曲", table["名"]);
        Assert.Equal("", ResponseJson.ToText(null));
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1]")]
    [InlineData("{\"a\":")]
    [InlineData("not json")]
    public void TryParseObjectRejectsNonObjects(string text) => Assert.Null(ResponseJson.TryParseObject(text));

    [Fact]
    public void SerializeWritesRequestValuesAndRoundTrips()
    {
        var request = new Dictionary<string, object?>
        {
            ["i"] = 7,
            ["u"] = uint.MaxValue,
            ["s"] = "ä",
            ["n"] = null,
            ["arr"] = new[] { 1, 2 },
            ["list"] = new List<string> { "x" },
            ["obj"] = new Dictionary<string, object?>(),
        };
        var json = ResponseJson.Serialize(request);
        // The exact text fixes the order of the keys, the written null and the unescaped ä.
        Assert.Equal("{\"i\":7,\"u\":4294967295,\"s\":\"ä\",\"n\":null,\"arr\":[1,2],\"list\":[\"x\"],\"obj\":{}}", json);
        Assert.Equal(json, ResponseJson.Serialize(ResponseJson.Parse(json)));
    }
}
