namespace LumoMedia.Networking;

/// <summary>What the last reachability poll said; <see cref="None"/> before the first one.</summary>
public enum StateConection
{
    None = 0,
    NoInternetConnected = 1,
    InternetConnected = 2,
}
