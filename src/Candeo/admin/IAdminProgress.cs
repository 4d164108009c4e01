using Candeo.Platform.Database;

namespace LumoMedia.Admin;

/// <summary>What a long staff operation tells while it runs; the command line draws it as a bar or plain lines.</summary>
public interface IAdminProgress
{
    /// <summary>A whole node is arriving.</summary>
    void Downloading(string node, DownloadProgress progress);

    /// <summary>Records are being read or written one after another.</summary>
    void Working(string what, int done, int total);
}
