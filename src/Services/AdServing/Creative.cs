namespace Candeo.Services.AdServing;

/// <summary>
/// One advertiser's ad as the stand-ins serve it: the texts the SDK draws, an icon and a picture (files of the
/// creatives folder) and the formats it may fill. The landing texts make the page a click leads to.
/// </summary>
public sealed record Creative(
    string Id,
    string Advertiser,
    string Headline,
    string Body,
    string CallToAction,
    string Icon,
    string Image,
    IReadOnlySet<AdFormat> Formats,
    string LandingTitle,
    string LandingText);
