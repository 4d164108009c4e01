using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Services.Tests;

/// <summary>Bodies the JSON parser must refuse, sent to every service that reads JSON: each answers 400 with its error body, never 500.</summary>
public sealed class MalformedBodyTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private static readonly Dictionary<string, byte[]> Bodies = new()
    {
        ["duplicate keys"] = Encoding.UTF8.GetBytes("""{"a":1,"a":2}"""),
        ["lone surrogate"] = Encoding.UTF8.GetBytes("""{"a":"\ud800"}"""),
        ["invalid UTF-8"] = [.. Encoding.UTF8.GetBytes("{\"a\":\""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"}")],
        ["1e400"] = Encoding.UTF8.GetBytes("""{"a":1e400}"""),
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var service in new[] { "database", "auth", "securetoken", "analytics", "remoteConfig" })
            foreach (var body in Bodies.Keys)
                data.Add(service, body);
        return data;
    }

    private string Target(string service) => service switch
    {
        "database" => _services.Url("keep", _services.Credential),
        "auth" => $"{_services.Auth}/v1/accounts:signUp?key={_services.Settings.ApiKey}",
        "securetoken" => $"{_services.Host.Urls["securetoken"]}/v1/token?key={_services.Settings.ApiKey}",
        "analytics" => $"{_services.Host.Urls["analytics"]}/v1/events?key={_services.Settings.ApiKey}",
        _ => $"{_services.Host.Urls["remoteConfig"]}/v1/projects/{_services.Settings.ProjectId}/namespaces/firebase:fetch?key={_services.Settings.ApiKey}",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_body_the_parser_refuses_answers_400_with_an_error(string service, string body)
    {
        var content = new ByteArrayContent(Bodies[body]);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        var method = service == "database" ? HttpMethod.Put : HttpMethod.Post;
        using var response = await _services.Http.SendAsync(new HttpRequestMessage(method, Target(service)) { Content = content });
        Assert.Equal(400, (int)response.StatusCode);
        var error = JsonNode.Parse(await response.Content.ReadAsStringAsync())!["error"];
        Assert.NotNull(error);
        Assert.Equal(service == "database" ? "String" : "Object", error!.GetValueKind().ToString());
        Assert.Equal("null", await _services.StoredAsync("keep"));
    }

    [Fact]
    public async Task An_increment_beyond_the_range_of_a_number_is_refused_and_keeps_the_value()
    {
        var s = _services;
        await s.PutAsync("n", "1.7e308");
        var (status, answer, _) = await s.SendAsync(HttpMethod.Patch, s.Url("", s.Credential), """{"n":{".sv":{"increment":1.7e308}}}""");
        Assert.Equal(400, status);
        Assert.NotNull(answer!["error"]);
        Assert.Equal("1.7E+308", await s.StoredAsync("n"));
    }

    [Theory]
    [InlineData("multipart/form-data; boundary=zz", "not a multipart body")]
    public async Task Junk_on_the_password_form_answers_a_page_not_a_fault(string type, string body)
    {
        var content = new StringContent(body, Encoding.UTF8);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(type);
        using var response = await _services.Http.PostAsync($"{_services.Host.Urls["outbox"]}/action?mode=resetPassword&oobCode=x", content);
        Assert.Equal(400, (int)response.StatusCode);
        Assert.Contains("<html", await response.Content.ReadAsStringAsync());
    }
}
