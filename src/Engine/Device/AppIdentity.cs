namespace Candeo.Engine.Device;

/// <summary>Who the running application is: its identifier and version, supplied by the composing code.</summary>
public sealed record AppIdentity(string ApplicationId, string VersionName, int VersionCode)
{
    public static readonly AppIdentity Unnamed = new("app", "0.0.0", 0);
}
