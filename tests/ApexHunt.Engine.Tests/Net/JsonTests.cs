using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Net;

namespace ApexHunt.Engine.Tests.Net;

public sealed class JsonTests
{
    private readonly HeadlessHost _host = new();

    // Shaped like the geolocation record the promotion code reads: public string fields.
    private sealed class Country
    {
        public string businessName = "";
        public string city = "";
        public string continent = "";
        public string country = "";
        public string lat = "";
        public string lon = "";
        public string org = "unset";
    }

    private sealed record Reply(string Status, int Count, bool Ok);

    [Fact]
    public void Members_are_read_by_their_exact_names_and_the_rest_is_ignored()
    {
        const string json = """
            {"businessName":"","city":"Lagos","continent":"Africa","country":"Nigeria","countryCode":"NG",
             "lat":6.4531,"lon":3.3958,"City":"ignored","status":"success","nested":{"a":[1,2]}}
            """;
        var c = Json.FromJson<Country>(json)!;

        Assert.Equal("Lagos", c.city);
        Assert.Equal("Africa", c.continent);
        Assert.Equal("Nigeria", c.country);
        Assert.Equal("6.4531", c.lat); // numbers keep their text
        Assert.Equal("3.3958", c.lon);
        Assert.Equal("unset", c.org); // missing member keeps its default
        Assert.False(_host.Engine.Log.Contains("JSON"));
    }

    [Fact]
    public void Records_with_properties_are_read_too()
    {
        var r = Json.FromJson<Reply>("""{"Status":"ok","Count":3,"Ok":true}""")!;
        Assert.Equal(new Reply("ok", 3, true), r);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("[1,2]")]
    [InlineData("""{"city":{"name":"Lagos"}}""")]
    [InlineData("null")]
    public void Broken_text_gives_null_and_a_warning(string json)
    {
        Assert.Null(Json.FromJson<Country>(json));
        Assert.True(_host.Engine.Log.Contains("JSON for Country is"), string.Join("\n", _host.Engine.Log.Recent));
    }

    [Theory]
    [InlineData(new[] { "request", "AdsStatus", "identifier", "com.apexhunt.game" }, "request=AdsStatus&identifier=com.apexhunt.game")]
    [InlineData(new[] { "request", "OnClick" }, "request=OnClick")]
    [InlineData(new[] { "k", "" }, "k=")]
    [InlineData(new[] { "a b", "x&y=z" }, "a+b=x%26y%3Dz")]
    [InlineData(new[] { "t", "日本 ☃\n" }, "t=%E6%97%A5%E6%9C%AC+%E2%98%83%0A")]
    [InlineData(new[] { "keep", "AZaz09*-._", "esc", "~!'()+%" }, "keep=AZaz09*-._&esc=%7E%21%27%28%29%2B%25")]
    public void Form_fields_encode_in_order(string[] pairs, string expected)
    {
        var fields = new List<KeyValuePair<string, string>>();
        for (int i = 0; i < pairs.Length; i += 2) fields.Add(new(pairs[i], pairs[i + 1]));
        Assert.Equal(expected, FormEncoding.Encode(fields));
    }
}
