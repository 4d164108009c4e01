using System.Reflection;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Support;
using LumoMedia;

namespace Candeo.Tests.BackendApi;

public sealed class BackendInterfaceHooksTests : IDisposable
{
    readonly SystemHost _game = new();
    readonly LocalServices _services = LocalServices.Start();

    public void Dispose()
    {
        _services.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void At_start_up_the_interface_gets_the_server_clock_and_the_templates()
    {
        var install = typeof(BackendInterfaceHooks).GetMethod("Install", BindingFlags.Static | BindingFlags.NonPublic)!;
        Assert.Equal(-102, install.GetCustomAttribute<OnPreloadAttribute>()!._order);
        install.Invoke(null, null);

        var support = InterfaceHooks.FillUrlTemplate("LumoHelpSupport", "API", ["candeo", "d1", "7"]);
        Assert.Equal(_services.Urls["backend"] + "/v1/support?game=candeo&device_id=d1&level=7", support);
        Assert.Null(InterfaceHooks.FillUrlTemplate("Nope", "API", []));

        ServerTime.GetDateTimeNow();
        _game.RunUntil(() => ServerTime.GetDateTimeNow() is var _ && ServerTime.isInicialized);
        Assert.Equal(ServerTime.dateTime, InterfaceHooks.ServerNow());
    }
}
