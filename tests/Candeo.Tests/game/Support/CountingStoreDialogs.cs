using Candeo.Platform.Store;

namespace Candeo.Tests.Game.Support;

/// <summary>Store screens that answer at once: declined ratings, and update answers in the order given.</summary>
public sealed class CountingStoreDialogs(params bool[] updateAnswers) : IStoreDialogs
{
    readonly Queue<bool> _updateAnswers = new(updateAnswers);

    public int RatingsAsked { get; private set; }

    public int UpdatesAsked { get; private set; }

    public Task<int?> AskForRatingAsync()
    {
        RatingsAsked++;
        return Task.FromResult<int?>(null);
    }

    public Task<bool> AskToUpdateAsync(int publishedVersionCode)
    {
        UpdatesAsked++;
        return Task.FromResult(_updateAnswers.Count > 0 && _updateAnswers.Dequeue());
    }
}
