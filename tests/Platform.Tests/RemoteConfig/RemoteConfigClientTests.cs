using Candeo.Platform.RemoteConfig;

namespace Platform.Tests.RemoteConfig;

public sealed class RemoteConfigClientTests : IAsyncLifetime
{
    private ClientFixture _services = null!;
    private string _stateFile = "";

    public async Task InitializeAsync()
    {
        _services = await ClientFixture.StartAsync();
        _stateFile = Path.Combine(_services.DataDirectory, "device", "remote-config-state.json");
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private RemoteConfigClient NewClient() => new(new RemoteConfigOptions
    {
        ServiceUrl = _services.Host.Urls["remoteConfig"],
        ProjectId = _services.Settings.ProjectId,
        ApiKey = _services.Settings.ApiKey,
        AppId = "br.candeo.game",
        AppInstanceId = "device-1",
        LanguageCode = "pt-BR",
        StateFile = _stateFile,
    });

    private void ServerValue(string key, string value) =>
        File.WriteAllText(Path.Combine(_services.DataDirectory, "remote-config.json"),
            $$"""{ "parameters": { "{{key}}": { "defaultValue": { "value": "{{value}}" } } } }""");

    public static TheoryData<string, double, long, bool> Conversions() => new()
    {
        { "12.9", 12.9, 12, false },
        { "-3.7", -3.7, -3, false },
        { "1e3", 1000, 1000, false },
        { "9223372036854775807", 9223372036854775807, long.MaxValue, false },
        { "1", 1, 1, true },
        { "TRUE", 0, 0, true },
        { "on", 0, 0, true },
        { "abc", 0, 0, false },
        { "NaN", 0, 0, false },
        { "", 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void A_text_reads_as_a_number_a_whole_number_and_a_flag(string text, double number, long whole, bool flag)
    {
        var value = new ConfigValue(text, ValueSource.Remote);

        Assert.Equal((number, whole, flag), (value.DoubleValue, value.LongValue, value.BooleanValue));
    }

    [Fact]
    public async Task Reads_fall_back_from_the_active_value_to_the_default_to_nothing_and_fetched_values_wait_for_the_activation()
    {
        ServerValue("lumoPoints", "12.9");
        using var client = NewClient();
        await client.SetDefaultsAsync(new Dictionary<string, object> { ["lumoPoints"] = 12.9f, ["isOn"] = true, ["AdKey"] = "admob" });

        Assert.Equal(new ConfigValue("12.9", ValueSource.Default), client.GetValue("lumoPoints"));
        Assert.Equal(new ConfigValue("true", ValueSource.Default), client.GetValue("isOn"));
        await client.FetchAsync(TimeSpan.Zero);
        Assert.Equal(ValueSource.Default, client.GetValue("lumoPoints").Source);
        Assert.True(await client.ActivateAsync());
        Assert.False(await client.ActivateAsync());

        Assert.Equal(new ConfigValue("12.9", ValueSource.Remote), client.GetValue("lumoPoints"));
        Assert.Equal(new ConfigValue("admob", ValueSource.Default), client.GetValue("AdKey"));
        Assert.Equal(new ConfigValue("", ValueSource.Static), client.GetValue("rateUsLevel"));
    }

    [Fact]
    public async Task A_young_fetch_is_served_from_the_cache_and_a_zero_expiration_always_asks()
    {
        ServerValue("AdKey", "admob");
        using var client = NewClient();
        await client.FetchAsync(TimeSpan.Zero);
        await client.ActivateAsync();
        ServerValue("AdKey", "max");

        await client.FetchAsync(TimeSpan.FromHours(12));
        Assert.False(await client.ActivateAsync());
        Assert.Equal("admob", client.GetValue("AdKey").StringValue);

        await client.FetchAsync(TimeSpan.Zero);
        Assert.True(await client.ActivateAsync());
        Assert.Equal("max", client.GetValue("AdKey").StringValue);

        await client.FetchAsync(TimeSpan.Zero); // the same tag: nothing new to activate
        Assert.False(await client.ActivateAsync());
        Assert.Equal("max", client.GetValue("AdKey").StringValue);
    }

    [Fact]
    public async Task Without_the_service_a_fetch_fails_and_the_values_activated_by_an_earlier_run_stay()
    {
        ServerValue("AdKey", "max");
        using (var first = NewClient())
        {
            await first.FetchAsync(TimeSpan.Zero);
            await first.ActivateAsync();
        }
        await _services.Host.DisposeAsync();

        using var later = NewClient();
        var error = await Assert.ThrowsAsync<RemoteConfigException>(() => later.FetchAsync(TimeSpan.Zero));
        Assert.StartsWith("the service cannot be reached", error.Message);
        Assert.False(await later.ActivateAsync());
        Assert.Equal(new ConfigValue("max", ValueSource.Remote), later.GetValue("AdKey"));
    }

    [Fact]
    public async Task A_refused_fetch_says_why()
    {
        using var client = new RemoteConfigClient(new RemoteConfigOptions
        {
            ServiceUrl = _services.Host.Urls["remoteConfig"],
            ProjectId = _services.Settings.ProjectId,
            ApiKey = "wrong",
            AppId = "br.candeo.game",
            AppInstanceId = "device-1",
        });

        var error = await Assert.ThrowsAsync<RemoteConfigException>(() => client.FetchAsync(TimeSpan.Zero));

        Assert.Equal("the service refused the fetch: HTTP 403 API key not valid. Please pass a valid API key.", error.Message);
        Assert.Null(client.LastFetchTime);
    }
}
