namespace Candeo.Platform.Store;

/// <summary>The store's update flow: whether a newer version is published, and the immediate update to it.</summary>
public sealed class StoreUpdates(StoreConnection store)
{
    public Task<StoreResult<UpdateInfo>> GetUpdateInfoAsync()
    {
        if (store.Options.Unreachable)
            return Task.FromResult(StoreResult<UpdateInfo>.Failure(StoreError.StoreUnavailable));
        var installed = store.InstalledVersionCode;
        var published = store.PublishedVersionCode;
        var availability = published > installed ? UpdateAvailability.Available : UpdateAvailability.NotAvailable;
        return Task.FromResult(StoreResult<UpdateInfo>.Success(new UpdateInfo(availability, installed, published)));
    }

    /// <summary>Shows the update screen; an accepted update installs the published version.</summary>
    public async Task<StoreResult<UpdateInfo>> StartUpdateAsync(UpdateInfo info, ImmediateUpdateOptions options)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(options);
        if (store.Options.Unreachable)
            return StoreResult<UpdateInfo>.Failure(StoreError.StoreUnavailable);
        if (info.Availability != UpdateAvailability.Available || store.Dialogs is not { } dialogs)
            return StoreResult<UpdateInfo>.Failure(StoreError.InvalidRequest);
        if (!await dialogs.AskToUpdateAsync(info.PublishedVersionCode))
            return StoreResult<UpdateInfo>.Failure(StoreError.UpdateCanceled);
        store.Install(info.PublishedVersionCode);
        return StoreResult<UpdateInfo>.Success(info with { Availability = UpdateAvailability.NotAvailable, InstalledVersionCode = info.PublishedVersionCode });
    }
}
