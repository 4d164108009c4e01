using Candeo.App.Journeys;
using Candeo.Engine;
using Candeo.Services.Configuration;
using Candeo.Services.Hosting;
using LumoMedia;

namespace Candeo.App.Tests.Journeys;

/// <summary>The push step and the log count, on the small form game; the shipped multiplier journey shows a push arriving.</summary>
public sealed class PushStepTests : IAsyncLifetime
{
    readonly string _data = Directory.CreateTempSubdirectory("candeo-push-step-").FullName;
    readonly ServiceSettings _settings = ServiceSettings.Load();
    readonly FormGame _form = new();
    ServicesHost _host = null!;
    JourneyServices _services = null!;

    public async Task InitializeAsync()
    {
        _host = await ServicesHost.StartAsync(new ServicesOptions { DataDirectory = _data, Settings = _settings });
        _services = new JourneyServices(_host.Urls, _settings.ProjectId, _settings.ServiceCredential);
    }

    public async Task DisposeAsync()
    {
        CloudMessagingService.Close();
        _services.Dispose();
        _form.Dispose();
        await _host.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData("push", "missing JSON (usage: push JSON)")]
    [InlineData("push [1, 2]", "JSON must be an object of the message's data")]
    [InlineData("push {\"a\": ", "JSON does not parse")]
    [InlineData("expect-log-count Jogar", "missing N")]
    [InlineData("expect-log-count Jogar 0", "N must be a whole number from 1 to 1000, not '0'")]
    public void A_bad_line_is_refused_before_the_game_starts(string line, string message) =>
        Assert.Contains(message, Assert.Throws<JourneySyntaxException>(() => JourneyScript.Parse(line, "x.journey")).Message);

    [Fact]
    public void A_push_to_a_game_that_does_not_listen_says_so()
    {
        var report = _form.Run("push {\"mult_points\":\"2\"}", _services);

        Assert.Equal("the game is not listening for messages within 0.3 s", report.Steps[0].Reason);
    }

    [Fact]
    public void A_message_the_service_refuses_fails_the_step_with_the_services_words()
    {
        SystemConfiguration.Use(SystemConfiguration.Current.With(new Dictionary<string, string>
        {
            ["messagingUrl"] = _host.Urls["messaging"].TrimEnd('/'),
            ["projectId"] = _settings.ProjectId,
            ["apiKey"] = _settings.ApiKey,
        }));
        using (GameRuntime.Use(_form.Host.Runtime))
            CloudMessagingService.Start();

        var report = _form.Run("push {\"mult_points\": 2}", _services, waitSeconds: 15);

        Assert.Equal("the messaging service answered 400: Invalid value at 'message.data[mult_points].value' (TYPE_STRING).", report.Steps[0].Reason);
        Assert.DoesNotContain(_settings.ServiceCredential, report.Failure);
    }

    [Fact]
    public void The_log_count_fails_at_once_when_a_line_came_more_often()
    {
        _form.Host.Runtime.Log.Info("Country: BR");
        _form.Host.Runtime.Log.Info("Country: BR");

        var report = _form.Run("expect-log-count \"Country: BR\" 2\nexpect-log-count \"Country: BR\" 1\nexpect-log-count Sucess 1", _services);

        Assert.Equal([StepOutcome.Passed, StepOutcome.Failed, StepOutcome.NotRun], report.Steps.Select(s => s.Outcome));
        Assert.Equal("2 lines of the log hold it, not 1", report.Steps[1].Reason);
    }
}
