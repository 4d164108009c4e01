namespace Candeo.Platform.Store;

/// <summary>The store's own screens, drawn by the program it runs in.</summary>
public interface IStoreDialogs
{
    /// <summary>The rating dialog; completes with the stars given (1 to 5), or none when the player declined.</summary>
    Task<int?> AskForRatingAsync();

    /// <summary>The blocking update screen; completes with true when the player chose to update.</summary>
    Task<bool> AskToUpdateAsync(int publishedVersionCode);
}
