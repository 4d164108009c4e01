using System.Threading.Channels;
using Candeo.Platform.Messaging;

namespace Platform.Tests.Messaging;

public sealed class MessagingClientTests : IAsyncLifetime
{
    ClientFixture _fixture = null!;
    string _folder = null!;

    public async Task InitializeAsync()
    {
        _fixture = await ClientFixture.StartAsync();
        _folder = Path.Combine(Path.GetTempPath(), "candeo-messaging-client-" + Guid.NewGuid().ToString("N"));
    }

    public async Task DisposeAsync()
    {
        await _fixture.DisposeAsync();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>A started client of one installation, with what it reported.</summary>
    sealed class Device : IDisposable
    {
        public readonly MessagingClient Client;
        public readonly Channel<RemoteMessage> Messages = Channel.CreateUnbounded<RemoteMessage>();
        public readonly Channel<string> Tokens = Channel.CreateUnbounded<string>();

        public Device(MessagingOptions options, Action<RemoteMessage>? first = null)
        {
            Client = new MessagingClient(options);
            if (first != null) Client.MessageReceived += first;
            Client.MessageReceived += m => Messages.Writer.TryWrite(m);
            Client.TokenReceived += t => Tokens.Writer.TryWrite(t);
            Client.Start();
        }

        public async Task<T> Next<T>(Channel<T> channel)
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            return await channel.Reader.ReadAsync(timeout.Token);
        }

        public async Task Listening()
        {
            for (var i = 0; i < 200 && !Client.IsListening; i++) await Task.Delay(25);
            Assert.True(Client.IsListening);
        }

        public void Dispose() => Client.Dispose();
    }

    MessagingOptions Options(string installation = "device-1") => new()
    {
        ServiceUrl = _fixture.Host.Urls["messaging"],
        ProjectId = _fixture.Settings.ProjectId,
        ApiKey = _fixture.Settings.ApiKey,
        InstallationId = installation,
        StateFile = Path.Combine(_folder, installation, "messaging.json"),
    };

    async Task<(int Status, string Body)> Send(string? token, string value, string? topic = null)
    {
        using var sender = new MessageSender(_fixture.Host.Urls["messaging"], _fixture.Settings.ProjectId, _fixture.Settings.ServiceCredential);
        return await sender.SendAsync(token, topic, new Dictionary<string, string> { ["n"] = value });
    }

    [Fact]
    public async Task The_token_stays_across_restarts_and_messages_sent_while_closed_arrive_once_at_the_next_start()
    {
        string token;
        using (var device = new Device(Options()))
        {
            token = await device.Next(device.Tokens);
            await device.Listening();
            Assert.Equal(200, (await Send(token, "live")).Status);
            Assert.Equal("live", (await device.Next(device.Messages)).Data["n"]);
        }

        Assert.Equal(200, (await Send(null, "while closed", topic: "all")).Status);
        using (var again = new Device(Options()))
        {
            Assert.Equal(token, await again.Next(again.Tokens));
            var message = await again.Next(again.Messages);
            Assert.Equal(("while closed", "/topics/all"), (message.Data["n"], message.From));
        }

        using var third = new Device(Options());
        await third.Listening();
        await Task.Delay(300);
        Assert.False(third.Messages.Reader.TryRead(out _));
    }

    [Fact]
    public async Task Listening_survives_a_restart_of_the_services()
    {
        using var device = new Device(Options());
        var token = await device.Next(device.Tokens);
        await device.Listening();

        await _fixture.RestartAsync(TimeSpan.FromMilliseconds(300));
        await device.Listening();
        Assert.Equal(200, (await Send(token, "after restart")).Status);
        Assert.Equal("after restart", (await device.Next(device.Messages)).Data["n"]);
    }

    [Fact]
    public async Task A_registration_the_service_no_longer_knows_is_replaced_and_announced()
    {
        using (var device = new Device(Options()))
            await device.Next(device.Tokens);
        // the same installation registered elsewhere (a reinstall) ends the kept token
        using (var other = new Device(Options() with { StateFile = Path.Combine(_folder, "elsewhere.json") }))
            await other.Next(other.Tokens);

        using var again = new Device(Options());
        var first = await again.Next(again.Tokens);
        var renewed = await again.Next(again.Tokens);
        Assert.NotEqual(first, renewed);
        await again.Listening();
        Assert.Equal(200, (await Send(renewed, "to the new token")).Status);
        Assert.Equal("to the new token", (await again.Next(again.Messages)).Data["n"]);
    }

    [Fact]
    public async Task Without_confirmation_on_receipt_only_confirmed_messages_stay_away_at_the_next_start()
    {
        var options = Options() with { ConfirmOnReceipt = false };
        using (var device = new Device(options))
        {
            var token = await device.Next(device.Tokens);
            await device.Listening();
            await Send(token, "kept");
            await Send(token, "on its way");
            device.Client.Confirm(await device.Next(device.Messages));
            await device.Next(device.Messages);
        }

        using var again = new Device(options);
        Assert.Equal("on its way", (await again.Next(again.Messages)).Data["n"]);
    }

    [Fact]
    public async Task A_handler_that_throws_is_reported_and_delivery_goes_on()
    {
        var failures = Channel.CreateUnbounded<Exception>();
        using var device = new Device(Options(), _ => throw new InvalidOperationException("handler broke"));
        device.Client.Failed += e => failures.Writer.TryWrite(e);
        var token = await device.Next(device.Tokens);
        await device.Listening();

        await Send(token, "1");
        await Send(token, "2");
        Assert.Equal("1", (await device.Next(device.Messages)).Data["n"]);
        Assert.Equal("2", (await device.Next(device.Messages)).Data["n"]);
        Assert.Equal("handler broke", (await device.Next(failures)).Message);
    }
}
