using LumoMedia.Networking;

namespace Candeo.Tests.Backend.Connectivity;

/// <summary>Reachability says whether a network is there, not whether the backend answers.</summary>
public sealed class DesktopReachabilityTests
{
    [Fact]
    public void A_usable_interface_is_reachable_even_when_the_services_host_is_dead()
    {
        var reachability = new DesktopReachability(() => true, () => Task.FromResult(false));
        Assert.True(reachability.IsReachable);
    }

    [Fact]
    public void Without_an_interface_the_services_host_decides_from_the_last_finished_probe()
    {
        var answers = true;
        var probes = 0;
        var reachability = new DesktopReachability(() => false, () =>
        {
            probes++;
            return Task.FromResult(answers);
        });

        Assert.True(SpinUntil(() => reachability.IsReachable));
        answers = false;
        Assert.True(SpinUntil(() => !reachability.IsReachable));
        Assert.True(probes >= 2);
        Assert.False(new DesktopReachability(() => false, null).IsReachable);
    }

    [Fact]
    public async Task The_probe_finds_a_host_that_accepts_connections_and_not_one_that_refuses_them()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;

        Assert.True(await DesktopReachability.Answers("127.0.0.1", port));
        listener.Stop();
        Assert.False(await DesktopReachability.Answers("127.0.0.1", port));
    }

    static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(5));
}
