using Candeo;
using Candeo.Platform.Store;

namespace LumoMedia;

/// <summary>The store's screens drawn in the game's style, over everything else.</summary>
public sealed class StoreDialogs : IStoreDialogs
{
    public Task<int?> AskForRatingAsync() => StoreRatingDialog.Open();

    public Task<bool> AskToUpdateAsync(int publishedVersionCode) => StoreUpdateDialog.Open();
}
