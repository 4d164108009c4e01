namespace Candeo.Platform.Ads;

/// <summary>An ad as a server describes it: its token, texts and the addresses of its pictures.</summary>
public sealed record AdTexts(string Token, string Advertiser, string Headline, string Body, string CallToAction, string IconUrl, string ImageUrl);
