using Candeo.Engine.Net;

namespace Candeo.Platform.Ads;

/// <summary>Downloads an ad's pictures; an ad whose pictures do not come shows nothing and counts as failed.</summary>
public static class AdPictures
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    public static async Task<(AdCreative? Ad, AdFailure? Failure)> LoadAsync(AdTexts texts, bool withPicture)
    {
        var icon = HttpTransfer.GetPicture(texts.IconUrl, Timeout);
        var picture = withPicture ? HttpTransfer.GetPicture(texts.ImageUrl, Timeout) : null;
        await icon.Completion.ConfigureAwait(false);
        if (picture is not null)
            await picture.Completion.ConfigureAwait(false);
        foreach (var transfer in new[] { icon, picture })
            if (transfer is { IsSuccess: false })
                return (null, new AdFailure(transfer.Outcome == TransferOutcome.ConnectionError ? AdFailure.NetworkError : AdFailure.InternalError,
                    $"the ad's picture {transfer.Url} did not load: {transfer.Error}"));
        return (new AdCreative(texts, icon.Picture!, picture?.Picture), null);
    }
}
