using Candeo.Services.Configuration;
using Candeo.Services.Hosting;

namespace Candeo.Services.AdServing;

/// <summary>Makes a network's server from the files the stand-ins ship ("ads" in the services data folder) and its own data.</summary>
public static class AdServers
{
    public const string DataFolder = "ads";

    /// <param name="settingsFile">the network's settings file, shipped in the ads folder; an operator's copy of it lives in the data folder</param>
    /// <param name="name">the network's name for its files in the data folder</param>
    public static AdServer Create(ServiceContext context, string settingsFile, string name)
    {
        var shipped = Path.Combine(ServiceDataFiles.Folder(context.Settings), DataFolder);
        var settings = new AdSettingsStore(Path.Combine(context.DataDirectory, settingsFile), Path.Combine(shipped, settingsFile));
        return new AdServer(settings, new CreativeCatalogue(shipped), new AdLedger(Path.Combine(context.DataDirectory, name + ".sqlite")), context.Clock);
    }
}
