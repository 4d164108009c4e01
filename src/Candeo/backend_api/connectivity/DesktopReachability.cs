using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace LumoMedia.Networking;

/// <summary>
/// Reachability on the desktop: a network interface that is up (not loopback, not a tunnel), or else the services'
/// host answering a TCP connection, so a machine whose only network is loopback still plays against embedded
/// services. The host probe runs in the background; a poll reads the answer of the last finished probe.
/// </summary>
public sealed class DesktopReachability : INetworkReachability
{
    static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(2);

    readonly Func<bool> _hasUsableInterface;
    readonly Func<Task<bool>>? _probeHost;
    Task? _probe;
    volatile bool _hostReachable;

    /// <summary>A source whose first probe starts at once, so the first poll already has an answer to read.</summary>
    public DesktopReachability(Func<bool> hasUsableInterface, Func<Task<bool>>? probeHost)
    {
        _hasUsableInterface = hasUsableInterface;
        _probeHost = probeHost;
        if (!hasUsableInterface())
            Probe();
    }

    /// <summary>The machine's interfaces, and the host of the configured database ("databaseUrl") as the fallback.</summary>
    public static DesktopReachability ForConfiguration()
    {
        var probe = SystemConfiguration.Current.TryGet("databaseUrl", out var url) && Uri.TryCreate(url, UriKind.Absolute, out var uri)
            ? () => Answers(uri.Host, uri.Port)
            : (Func<Task<bool>>?)null;
        return new DesktopReachability(NetworkInterface.GetIsNetworkAvailable, probe);
    }

    public bool IsReachable
    {
        get
        {
            if (_hasUsableInterface())
                return true;
            if (_probeHost is null)
                return false;
            var reachable = _hostReachable;
            Probe();
            return reachable;
        }
    }

    void Probe()
    {
        if (_probeHost is not null && _probe is null or { IsCompleted: true })
            _probe = Task.Run(async () => _hostReachable = await _probeHost!());
    }

    internal static async Task<bool> Answers(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            await client.ConnectAsync(host, port).WaitAsync(ProbeTimeout);
            return true;
        }
        catch (Exception e) when (e is SocketException or TimeoutException or IOException)
        {
            return false;
        }
    }
}
