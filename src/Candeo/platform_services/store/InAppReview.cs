using System.Collections;
using Candeo.Platform.Store;

namespace LumoMedia;

/// <summary>Asks the store to show its rating dialog; the store decides whether it does, and nothing reports back.</summary>
public static class InAppReview
{
    static StoreReviews? _reviewManager;

    static InAppReview() => Candeo.StaticState.Register(() => _reviewManager = null);

    public static void RequestReview() => AsyncStaticRoutine.StartAsyncRoutine(Review());

    static IEnumerator Review()
    {
        _reviewManager = new StoreReviews(InAppStore.Connection);
        var request = _reviewManager.RequestReviewFlowAsync();
        yield return new WaitForTasks(request);
        if (!request.IsCompletedSuccessfully || !request.Result.IsSuccess)
            yield break;
        var launch = _reviewManager.LaunchReviewFlowAsync(request.Result.Value!);
        yield return new WaitForTasks(launch);
    }
}
