namespace Candeo.Platform.Store;

/// <summary>
/// The store's review flow: a request is granted (or fails), then launched. A device that has rated the program
/// already is not asked again; the dialog's outcome is the store's business and is not reported back.
/// </summary>
public sealed class StoreReviews(StoreConnection store)
{
    public Task<StoreResult<ReviewTicket>> RequestReviewFlowAsync()
    {
        if (store.Options.Unreachable)
            return Task.FromResult(StoreResult<ReviewTicket>.Failure(StoreError.StoreUnavailable));
        return Task.FromResult(StoreResult<ReviewTicket>.Success(new ReviewTicket(store.Dialogs is not null && store.Rating is null)));
    }

    /// <summary>Completes when the dialog closed, or at once when none shows.</summary>
    public async Task LaunchReviewFlowAsync(ReviewTicket ticket)
    {
        ArgumentNullException.ThrowIfNull(ticket);
        if (!ticket.ShowsDialog || store.Dialogs is not { } dialogs)
            return;
        if (await dialogs.AskForRatingAsync() is { } stars and >= 1 and <= 5)
            store.RecordRating(stars);
    }
}
