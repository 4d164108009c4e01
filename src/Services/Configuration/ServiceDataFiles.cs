namespace Candeo.Services.Configuration;

/// <summary>
/// The data files the stand-ins ship with (offer wall, daily challenges, products, postal codes): content/services
/// next to the binaries, or the folder the setting "servicesDataFolder" names.
/// </summary>
public static class ServiceDataFiles
{
    public static string Folder(ServiceSettings settings) =>
        settings.Optional("servicesDataFolder", System.IO.Path.Combine(AppContext.BaseDirectory, "content", "services"));

    /// <summary>The full path of a data file; throws when the file is missing, naming it.</summary>
    public static string Path(ServiceSettings settings, string name)
    {
        var path = System.IO.Path.Combine(Folder(settings), name);
        return File.Exists(path) ? path : throw new FileNotFoundException($"the services data file {path} is missing");
    }
}
