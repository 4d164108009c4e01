using Candeo.Engine.Resources;

namespace Candeo.Platform.Ads;

/// <summary>A loaded ad, ready to show: its texts and its pictures (the picture only for full-screen ads).</summary>
public sealed record AdCreative(AdTexts Texts, ImageAsset Icon, ImageAsset? Picture);
