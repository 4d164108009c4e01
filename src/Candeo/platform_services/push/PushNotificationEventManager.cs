using System.Collections;
using System.Collections.Immutable;
using Candeo;
using Candeo.Engine;
using Candeo.Engine.Routines;

namespace LumoMedia;

/// <summary>
/// Where a push's data payload enters the game. Delivery waits until the game is past its first scene (a payload
/// that arrives during start-up is held, then handed on 2 s after the next scene became active) and calls every
/// subscriber in subscription order; with no subscriber the payload is dropped.
/// </summary>
public static class PushNotificationEventManager
{
    public const float DelayAfterFirstScene = 2f;

    static ImmutableList<Action<IDictionary<string, object>>> _subscribers = ImmutableList<Action<IDictionary<string, object>>>.Empty;

    static PushNotificationEventManager() => StaticState.Register(() => _subscribers = ImmutableList<Action<IDictionary<string, object>>>.Empty);

    /// <summary>The subscribers; the list is replaced atomically, so subscribing from any thread is safe.</summary>
    public static event Action<IDictionary<string, object>> PushNotificationEvent
    {
        add => ImmutableInterlocked.Update(ref _subscribers, list => list.Add(value));
        remove => ImmutableInterlocked.Update(ref _subscribers, list => list.Remove(value));
    }

    /// <summary>Starts the delivery of one payload on the static runner.</summary>
    public static void PushNotificationEventReceived(IDictionary<string, object> data) =>
        AsyncStaticRoutine.StartAsyncRoutine(StartEventBeforePreloadSceneLoaded(data));

    public static IEnumerator StartEventBeforePreloadSceneLoaded(IDictionary<string, object> data)
    {
        var scenes = GameRuntime.Current.Scenes;
        if (scenes.Active.BuildIndex == 0)
        {
            while (scenes.Active.BuildIndex == 0)
                yield return null;
            yield return WaitEndOfFrame.Instance;
            yield return new WaitSeconds(DelayAfterFirstScene);
        }
        foreach (var subscriber in _subscribers)
        {
            // A handler that fails (a payload it cannot read) leaves the others their turn.
            try
            {
                subscriber(data);
            }
            catch (Exception e)
            {
                GameRuntime.Current.Log.Error("A push-notification handler failed", e);
            }
        }
    }
}
