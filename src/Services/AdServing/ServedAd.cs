namespace Candeo.Services.AdServing;

/// <summary>An ad handed to a device: its token (which impressions and clicks name), what it shows and what it earns.</summary>
public sealed record ServedAd(string Token, string Unit, AdFormat Format, Creative Creative, double Revenue, string Device, long ServedAt);
