using Candeo.Services.Configuration;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Database.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Tests.Database.Accounts;

/// <summary>Two games, two profiles and two device identifiers against one standalone server.</summary>
public sealed class TwoDeviceTests : IDisposable
{
    readonly StandaloneServices _server = StandaloneServices.Start();
    readonly TempFolder _secondProfile = new();

    public void Dispose()
    {
        _server.Dispose();
        _secondProfile.Dispose();
        SystemConfiguration.Reset();
    }

    [Fact]
    public void Signing_in_to_the_account_on_a_second_device_sends_the_first_one_back_to_the_first_scene_signed_out()
    {
        var settings = ServiceSettings.Load();
        var uid = LocalServices.CreateConfirmedAccount(_server.Urls, settings, "gabi@example.com", "segredo1");
        LocalServices.Write(_server.Urls, settings.ServiceCredential, $"clients/{uid}", $$"""{"id":"{{uid}}","device_id":"unknown"}""");
        LocalServices.Write(_server.Urls, settings.ServiceCredential, $"players/{uid}", $$"""{"id":"{{uid}}"}""");

        using var first = new DatabaseGame(_server.Urls);
        first.Runtime.Scenes.Add("First", _ => { });
        first.Runtime.Scenes.Add("Map", _ => { });
        first.Runtime.Scenes.Load("Map");
        first.Connect();
        Assert.True(first.Call<ServerResult<User>>(callback => first.Schema.Login("gabi@example.com", "segredo1", callback)).isSuccess);
        first.Host.Step(2);
        Assert.Equal("Map", first.Runtime.Scenes.Active.Name);

        using var second = TestProgram.Start(_server.GameEnvironment, "device-login", _secondProfile.Path);
        second.StandardInput.WriteLine("gabi@example.com");
        second.StandardInput.WriteLine("segredo1");
        second.StandardInput.Close();
        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(60)), "the second device did not finish");
        var said = second.StandardOutput.ReadToEnd();
        Assert.True(second.ExitCode == 0, said + second.StandardError.ReadToEnd());
        Assert.Contains("signed in " + uid, said);

        first.Until(() => !User.isLogin && first.Runtime.Scenes.Active.Name == "First");
        Assert.Null(first.Firebase.auth!.CurrentAccount);
        var owner = LocalServices.Stored(_server.Urls, settings.ServiceCredential, $"clients/{uid}/device_id")!.GetValue<string>();
        Assert.NotEqual(first.DeviceId, owner);
    }
}
