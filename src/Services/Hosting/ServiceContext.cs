using Candeo.Services.Configuration;

namespace Candeo.Services.Hosting;

/// <summary>What every module is given: its settings, its data folder, the clock and the host's limits.</summary>
public sealed record ServiceContext(
    ServiceSettings Settings,
    string DataDirectory,
    TimeProvider Clock,
    ServicesOptions Options);
