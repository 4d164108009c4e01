namespace Candeo.Services.StorePage;

/// <summary>One application's page in the store: its id, name, maker, description and icon (a file beside the listings).</summary>
public sealed record StoreListing(string Id, string Name, string Maker, string Description, string Icon);
