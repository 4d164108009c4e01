using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;

namespace Services.Tests.Database;

/// <summary>Large objects and long strings, which the store keeps packed: read, changed inside and beside, and kept across a restart.</summary>
public sealed class LargeValueTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private static string Keys(int count, Func<int, string> value) =>
        "{" + string.Join(",", Enumerable.Range(0, count).Select(i => $"\"k{i:000}\":{value(i)}")) + "}";

    [Fact]
    public async Task A_packed_object_answers_like_any_other_value_when_read_changed_and_deleted()
    {
        var s = _services;
        var longText = new string('x', 40_000);
        var big = Keys(100, i => i switch
        {
            7 => """{"deep":{"a":1,"b":[true,false]}}""",
            8 => $"\"{longText}\"",
            _ => i.ToString(),
        });
        await s.PutAsync("big", big);
        var stored = JsonNode.Parse(await s.StoredAsync("big"))!.AsObject();
        Assert.Equal(100, stored.Count);
        Assert.Equal("""{"deep":{"a":1,"b":[true,false]}}""", stored["k007"]!.ToJsonString());
        Assert.Equal(longText, stored["k008"]!.GetValue<string>());
        Assert.Equal("[true,false]", await s.StoredAsync("big/k007/deep/b"));
        Assert.Equal("50", await s.StoredAsync("big/k050"));

        await s.PutAsync("big/k007/deep/a", "2");                 // inside a member
        await s.PutAsync("big/k050/below", "\"leaf replaced\"");   // below a leaf member
        await s.PutAsync("big/k0505", "\"new\"");                 // a new key among the members
        await s.SendAsync(HttpMethod.Patch, s.Url("big", s.Credential), """{"k001":null,"k008":"short"}""");
        Assert.Equal("""{"deep":{"a":2,"b":[true,false]}}""", await s.StoredAsync("big/k007"));
        Assert.Equal("""{"below":"leaf replaced"}""", await s.StoredAsync("big/k050"));
        Assert.Equal("\"short\"", await s.StoredAsync("big/k008"));
        var shallow = (await s.SendAsync(HttpMethod.Get, s.Url("big", s.Credential, "shallow=true"))).Body!.AsObject();
        Assert.Equal(100, shallow.Count);
        Assert.False(shallow.ContainsKey("k001"));
        Assert.True(shallow.ContainsKey("k0505"));

        await s.SendAsync(HttpMethod.Delete, s.Url("big/k007/deep", s.Credential));
        Assert.Equal("null", await s.StoredAsync("big/k007"));
        await s.PutAsync("", """{"other":1}""");
        Assert.Equal("null", await s.StoredAsync("big"));
        Assert.Equal("""{"other":1}""", await s.StoredAsync(""));
    }

    [Fact]
    public async Task Packed_values_and_the_rows_beside_them_survive_a_restart()
    {
        var big = Keys(300, i => $"\"v{i}\"");
        await _services.PutAsync("p/big", big);
        await _services.PutAsync("p/small", "1");
        await _services.PutAsync("p/big/k010", "\"changed\"");
        var second = _services = await _services.RestartAsync();
        var expected = JsonNode.Parse(big)!.AsObject();
        expected["k010"] = "changed";
        Assert.Equal(expected.ToJsonString(), await second.StoredAsync("p/big"));
        Assert.Equal("1", await second.StoredAsync("p/small"));
        await second.PutAsync("p/big/k020", "\"after\"");
        Assert.Equal("\"after\"", await second.StoredAsync("p/big/k020"));
    }

    [Fact]
    public async Task A_write_that_would_store_or_replace_more_than_its_write_size_limit_is_refused()
    {
        var s = _services;
        var twoMegabytes = "\"" + new string('x', 2 * 1024 * 1024) + "\"";
        Assert.Equal(400, (await s.SendAsync(HttpMethod.Put, s.Url("sized", s.Credential, "writeSizeLimit=tiny"), twoMegabytes)).Status);
        Assert.Equal("null", await s.StoredAsync("sized"));

        await s.PutAsync("sized", twoMegabytes);
        var (status, answer, _) = await s.SendAsync(HttpMethod.Delete, s.Url("sized", s.Credential, "writeSizeLimit=tiny"));
        Assert.Equal(400, status);
        Assert.StartsWith("Write too big", answer!["error"]!.GetValue<string>());
        Assert.NotEqual("null", await s.StoredAsync("sized"));
        Assert.Equal(200, (await s.SendAsync(HttpMethod.Delete, s.Url("sized", s.Credential, "writeSizeLimit=small"))).Status);
        Assert.Equal("null", await s.StoredAsync("sized"));
        Assert.Equal(400, (await s.SendAsync(HttpMethod.Get, s.Url("sized", s.Credential, "writeSizeLimit=small"))).Status);
    }

    [Fact]
    public async Task A_string_over_ten_megabytes_is_refused_even_inside_a_value_wrapper()
    {
        var s = _services;
        var (status, _, _) = await s.SendAsync(HttpMethod.Put, s.Url("long", s.Credential), "{\".value\":\"" + new string('x', 11 * 1024 * 1024) + "\"}");
        Assert.Equal(400, status);
        Assert.Equal("null", await s.StoredAsync("long"));
    }

    [Fact]
    public async Task One_accounts_huge_replace_beside_a_huge_string_does_not_hold_another_accounts_small_writes()
    {
        var s = _services;
        var (owner, ownerToken) = await s.AnonymousAsync();
        var (other, otherToken) = await s.AnonymousAsync();
        var (status, _, _) = await s.SendAsync(HttpMethod.Put, s.Url($"players/{owner}/big", ownerToken), "\"" + new string('x', 9 * 1024 * 1024) + "\"");
        Assert.Equal(200, status);
        var replacement = Keys(50_000, i => i.ToString());

        var slowest = TimeSpan.Zero;
        var small = 0;
        for (var round = 0; round < 3; round++)
        {
            var replace = s.SendAsync(HttpMethod.Put, s.Url($"players/{owner}/obj", ownerToken), replacement);
            while (!replace.IsCompleted)
            {
                var clock = Stopwatch.StartNew();
                var (smallStatus, _, _) = await s.SendAsync(HttpMethod.Put, s.Url($"players/{other}/x", otherToken), "1");
                Assert.Equal(200, smallStatus);
                if (clock.Elapsed > slowest) slowest = clock.Elapsed;
                small++;
            }
            Assert.Equal(200, (await replace).Status);
        }
        Assert.True(small > 3, $"only {small} small writes ran beside the replaces");
        // Held behind the replace, one took seconds; beside it, milliseconds (the bound leaves room for a busy machine).
        Assert.True(slowest < TimeSpan.FromSeconds(2), $"a 1-byte write took {slowest.TotalMilliseconds:F0} ms");
        Assert.Equal(50_000, JsonNode.Parse(await s.StoredAsync($"players/{owner}/obj"))!.AsObject().Count);
    }
}
