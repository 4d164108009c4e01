using System.Net.Http.Headers;
using System.Text;

namespace Services.Tests.RemoteConfig;

/// <summary>Staff read and replace the template the devices fetch.</summary>
public sealed class RemoteConfigTemplateTests : IAsyncLifetime
{
    TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    string Template => $"{_services.Host.Urls["remoteConfig"]}/v1/projects/{_services.Settings.ProjectId}/remoteConfig";

    async Task<(int Status, string Body, string? Tag)> Send(HttpMethod method, string? body = null, string? ifMatch = null, string? credential = null)
    {
        var request = new HttpRequestMessage(method, Template);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", credential ?? _services.Credential);
        if (ifMatch is not null)
            request.Headers.TryAddWithoutValidation("If-Match", ifMatch);
        if (body is not null)
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        var response = await _services.Http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.ETag?.ToString());
    }

    [Fact]
    public async Task A_change_naming_the_template_read_is_kept_and_fetched_and_a_stale_one_is_refused()
    {
        var (status, body, tag) = await Send(HttpMethod.Get);
        Assert.Equal(200, status);
        Assert.Contains("gameInsterstitialProbability", body);

        const string changed = """{"parameters": {"AdKey": {"defaultValue": {"value": "max"}}}}""";
        Assert.Equal(200, (await Send(HttpMethod.Put, changed, tag)).Status);
        Assert.Equal(412, (await Send(HttpMethod.Put, changed, tag)).Status);

        var fetch = await _services.SendAsync(HttpMethod.Post,
            $"{_services.Host.Urls["remoteConfig"]}/v1/projects/{_services.Settings.ProjectId}/namespaces/firebase:fetch?key={_services.Settings.ApiKey}",
            """{"app_instance_id":"d","app_id":"br.candeo.game"}""");
        Assert.Equal("""{"AdKey":"max"}""", fetch.Body!["entries"]!.ToJsonString());
    }

    [Theory]
    [InlineData(null, "{}", 401)]
    [InlineData("ok", """{"parameters": {"AdKey": {"defaultValue": {"value": 3}}}}""", 400)]
    [InlineData("ok", "not json", 400)]
    public async Task Without_the_credential_or_with_a_template_that_does_not_fit_nothing_changes(string? credential, string body, int status)
    {
        var (_, before, tag) = await Send(HttpMethod.Get);
        Assert.Equal(status, (await Send(HttpMethod.Put, body, tag, credential is null ? "wrong" : null)).Status);
        Assert.Equal(before, (await Send(HttpMethod.Get)).Body);
    }
}
