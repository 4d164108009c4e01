using System.Text.Json.Nodes;

namespace Services.Tests.Database;

/// <summary>Ordered and filtered reads against a small fixture, each with the order the hosted service gives.</summary>
public sealed class QueryTests : IAsyncLifetime
{
    private const string Rules = """
        {"rules": {
          "d": {".read": true, ".indexOn": ["height", "stats/weight"]},
          "s": {".read": true, ".indexOn": ".value"},
          "k": {".read": true}
        }}
        """;

    private TestServices _s = null!;
    private string _rules = null!;

    public async Task InitializeAsync()
    {
        _rules = Path.GetTempFileName();
        await File.WriteAllTextAsync(_rules, Rules);
        _s = await TestServices.StartAsync(rulesFile: _rules);
        await _s.PutAsync("d", """
            {"lambeo": {"height": 2.1, "stats": {"weight": 5000}}, "stego": {"height": 4, "stats": {"weight": 2500}},
             "bruhat": {"height": 25}, "linhe": {"height": 0.6, "stats": {"weight": 3}}, "ptero": {"height": 0.6, "stats": {"weight": 2}},
             "trice": {"height": "tall"}, "flag": {"height": true}}
            """);
        await _s.PutAsync("s", """{"a": 55, "b": 21, "c": 80, "d": 93, "e": "x", "f": false, "g": 5}""");
        await _s.PutAsync("k", """{"10": 1, "9": 1, "-3": 1, "b": 1, "a": 1, "007": 1, "2147483648": 1}""");
    }

    public async Task DisposeAsync()
    {
        await _s.DisposeAsync();
        File.Delete(_rules);
    }

    [Theory]
    [InlineData("d", "orderBy=\"height\"", "flag linhe ptero lambeo stego bruhat trice")]
    [InlineData("d", "orderBy=\"height\"&startAt=0.6&endAt=4", "linhe ptero lambeo stego")]
    [InlineData("d", "orderBy=\"height\"&equalTo=0.6", "linhe ptero")]
    [InlineData("d", "orderBy=\"height\"&limitToLast=2", "bruhat trice")]
    [InlineData("d", "orderBy=\"stats/weight\"&startAt=3&limitToFirst=2", "linhe stego")]
    [InlineData("d", "orderBy=\"stats/weight\"", "bruhat flag trice ptero linhe stego lambeo")]
    [InlineData("s", "orderBy=\"$value\"", "f g b a c d e")]
    [InlineData("s", "orderBy=\"$value\"&startAt=21&endAt=80", "b a c")]
    [InlineData("k", "orderBy=\"$key\"", "-3 9 10 007 2147483648 a b")]
    [InlineData("k", "orderBy=\"$key\"&startAt=\"9\"&endAt=\"a\"", "9 10 007 2147483648 a")]
    [InlineData("k", "orderBy=\"$key\"&limitToFirst=0", "")]
    public async Task Each_query_form_keeps_the_hosted_order(string path, string query, string expected)
    {
        var (status, body, _) = await _s.SendAsync(HttpMethod.Get, _s.Url(path, query: query));

        Assert.Equal(200, status);
        Assert.Equal(expected, string.Join(' ', (body as JsonObject ?? []).Select(p => p.Key)));
    }

    [Theory]
    [InlineData("d", "orderBy=\"length\"", "Index not defined, add \".indexOn\": \"length\", for path \"/d\", to the rules")]
    [InlineData("k", "orderBy=\"$value\"", "Index not defined, add \".indexOn\": \".value\", for path \"/k\", to the rules")]
    [InlineData("d", "limitToFirst=1", "orderBy must be defined when other query parameters are defined")]
    [InlineData("d", "orderBy=height", "orderBy must be a valid JSON encoded path")]
    [InlineData("d", "orderBy=\"height\"&limitToFirst=-1", "limitToFirst must be a positive integer")]
    [InlineData("d", "orderBy=\"height\"&equalTo=1&startAt=0", "equalTo cannot be specified in addition to startAt or endAt")]
    [InlineData("d", "timeout=16min", "timeout must be a whole number of ms, s or min, at most 15min")]
    [InlineData("d", "download=a%22b", "download must be a file name without quotes, slashes or control characters")]
    public async Task Bad_queries_are_refused_with_the_reason(string path, string query, string expected)
    {
        var (status, body, _) = await _s.SendAsync(HttpMethod.Get, _s.Url(path, query: query));

        Assert.Equal(400, status);
        Assert.Equal(expected, body!["error"]!.GetValue<string>());
    }

    [Fact]
    public async Task Priorities_are_kept_hidden_from_reads_and_exported_in_the_stored_form()
    {
        await _s.PutAsync("k/ranked", """{".priority": 7, "x": {".value": 1, ".priority": "b"}, "y": {".value": 2, ".priority": "a"}}""");

        var plain = await _s.SendAsync(HttpMethod.Get, _s.Url("k/ranked"));
        var exported = await _s.SendAsync(HttpMethod.Get, _s.Url("k/ranked", query: "format=export"));
        var ordered = await _s.SendAsync(HttpMethod.Get, _s.Url("k/ranked", query: "orderBy=\"$priority\""));
        await _s.PutAsync("k/ranked/x", "3");
        var replaced = await _s.SendAsync(HttpMethod.Get, _s.Url("k/ranked", query: "format=export"));

        Assert.Equal("""{"x":1,"y":2}""", plain.Body!.ToJsonString());
        Assert.Equal("""{".priority":7,"x":{".priority":"b",".value":1},"y":{".priority":"a",".value":2}}""", exported.Body!.ToJsonString());
        Assert.Equal("y x", string.Join(' ', ordered.Body!.AsObject().Select(p => p.Key)));
        Assert.Equal("""{".priority":7,"x":3,"y":{".priority":"a",".value":2}}""", replaced.Body!.ToJsonString());
    }

    [Fact]
    public async Task A_download_is_offered_as_a_file()
    {
        var (status, _, response) = await _s.SendAsync(HttpMethod.Get, _s.Url("s", query: "download=scores.json"));

        Assert.Equal(200, status);
        Assert.Equal("attachment; filename=scores.json", response.Content.Headers.ContentDisposition?.ToString());
    }
}
