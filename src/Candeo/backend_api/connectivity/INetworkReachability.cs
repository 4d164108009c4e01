namespace LumoMedia.Networking;

/// <summary>
/// The platform's network reachability: whether any network can be reached at all. It says nothing about the
/// backend itself. Asked once per poll on the main thread, so it must answer at once.
/// </summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
