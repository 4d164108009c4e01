using System.Text.Json.Nodes;

namespace Services.Tests.Database;

public sealed class RestSurfaceTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task Put_get_patch_and_delete_change_exactly_what_they_name()
    {
        var s = _services;
        var (status, echo, _) = await s.SendAsync(HttpMethod.Put, s.Url("a", s.Credential), """{"x":1,"y":{"z":"t"},"list":[true,false]}""");
        Assert.Equal(200, status);
        Assert.Equal("""{"x":1,"y":{"z":"t"},"list":[true,false]}""", echo!.ToJsonString());

        (status, echo, _) = await s.SendAsync(HttpMethod.Patch, s.Url("a", s.Credential), """{"x":2,"y/w":3}""");
        Assert.Equal(200, status);
        Assert.Equal("""{"x":2,"y/w":3}""", echo!.ToJsonString());
        Assert.Equal("""{"list":[true,false],"x":2,"y":{"w":3,"z":"t"}}""", await s.StoredAsync("a"));

        (status, echo, _) = await s.SendAsync(HttpMethod.Delete, s.Url("a/y", s.Credential));
        Assert.Equal(200, status);
        Assert.Null(echo);
        Assert.Equal("""{"list":[true,false],"x":2}""", await s.StoredAsync("a"));
        Assert.Equal("null", await s.StoredAsync("missing/path"));
    }

    [Fact]
    public async Task Writing_below_a_leaf_replaces_it_and_null_or_empty_values_delete()
    {
        var s = _services;
        await s.PutAsync("leaf", "5");
        await s.PutAsync("leaf/child", "\"c\"");
        Assert.Equal("""{"child":"c"}""", await s.StoredAsync("leaf"));
        await s.PutAsync("leaf/child", "{}");
        Assert.Equal("null", await s.StoredAsync("leaf"));
        await s.PutAsync("k", """{"a":null,"b":{"c":null}}""");
        Assert.Equal("null", await s.StoredAsync("k"));
    }

    [Fact]
    public async Task Query_options_silent_pretty_and_shallow()
    {
        var s = _services;
        await s.PutAsync("q", """{"a":{"deep":1},"b":2}""");
        var (status, body, response) = await s.SendAsync(HttpMethod.Put, s.Url("q/c", s.Credential, "print=silent"), "3");
        Assert.Equal(204, status);
        Assert.Null(body);
        Assert.Equal("3", await s.StoredAsync("q/c"));

        var pretty = await s.Http.GetStringAsync(s.Url("q/b", s.Credential, "print=pretty"));
        Assert.Equal("2", pretty);
        var prettyObject = await s.Http.GetStringAsync(s.Url("q/a", s.Credential, "print=pretty"));
        Assert.Contains("\n", prettyObject);

        (status, body, _) = await s.SendAsync(HttpMethod.Get, s.Url("q", s.Credential, "shallow=true"));
        Assert.Equal("""{"a":true,"b":true,"c":true}""", body!.ToJsonString());
        (status, _, _) = await s.SendAsync(HttpMethod.Get, s.Url("q", s.Credential, "shallow=true&print=pretty"));
        Assert.Equal(400, status);
        response.Dispose();
    }

    [Fact]
    public async Task Server_timestamps_are_replaced_anywhere_in_a_write()
    {
        var s = _services;
        var before = s.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var (_, echo, _) = await s.SendAsync(HttpMethod.Put, s.Url("t", s.Credential), """{"at":{".sv":"timestamp"},"deep":{"list":[{".sv":"timestamp"}]}}""");
        Assert.Equal(before, echo!["at"]!.GetValue<long>());
        Assert.Equal($$$"""{"at":{{{before}}},"deep":{"list":[{{{before}}}]}}""", await s.StoredAsync("t"));

        await s.SendAsync(HttpMethod.Patch, s.Url("t", s.Credential), """{"n":{".sv":{"increment":2}}}""");
        await s.SendAsync(HttpMethod.Patch, s.Url("t", s.Credential), """{"n":{".sv":{"increment":3}}}""");
        Assert.Equal("5", await s.StoredAsync("t/n"));

        var (status, _, _) = await s.SendAsync(HttpMethod.Put, s.Url("t/x", s.Credential), """{".sv":"unknown"}""");
        Assert.Equal(400, status);
    }

    [Fact]
    public async Task Push_keys_are_twenty_characters_and_sort_in_creation_order()
    {
        var s = _services;
        var names = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            var (status, body, _) = await s.SendAsync(HttpMethod.Post, s.Url("pushed", s.Credential), i.ToString());
            Assert.Equal(200, status);
            names.Add(body!["name"]!.GetValue<string>());
            if (i % 10 == 0) s.Clock.Advance(TimeSpan.FromMilliseconds(1));
        }
        Assert.All(names, name => Assert.Matches("^[-0-9A-Z_a-z]{20}$", name));
        Assert.Equal(names.Order(StringComparer.Ordinal), names);
        var stored = (JsonNode.Parse(await s.StoredAsync("pushed")) as JsonObject)!;
        Assert.Equal(Enumerable.Range(0, 30).Select(i => (long)i), names.Select(n => stored[n]!.GetValue<long>()));
    }

    [Fact]
    public async Task Method_override_turns_a_post_into_a_patch()
    {
        var s = _services;
        await s.PutAsync("o", """{"a":1}""");
        var (status, _, _) = await s.SendAsync(HttpMethod.Post, s.Url("o", s.Credential), """{"b":2}""", ("X-HTTP-Method-Override", "PATCH"));
        Assert.Equal(200, status);
        Assert.Equal("""{"a":1,"b":2}""", await s.StoredAsync("o"));
    }

    [Fact]
    public async Task Integer_keyed_children_read_back_as_an_array()
    {
        var s = _services;
        await s.PutAsync("arr", """{"0":"a","1":"b","3":"d"}""");
        Assert.Equal("""["a","b",null,"d"]""", await s.StoredAsync("arr"));
        await s.PutAsync("sparse", """{"0":"a","9":"b"}""");
        Assert.Equal("""{"0":"a","9":"b"}""", await s.StoredAsync("sparse"));
    }
}
