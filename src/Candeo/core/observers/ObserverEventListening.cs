using System.Collections;
using Candeo.Engine;

namespace LumoMedia;

/// <summary>An ordered list of observers whose operations run one after another, lowest order first, as one enumerator.</summary>
public sealed class ObserverEventListening
{
    public readonly Dictionary<IObserverOperatrion, int> observerMethodsDictionary = new();

    public void SubscribeEvent(IObserverOperatrion observerOperation, int order)
    {
        if (!observerMethodsDictionary.TryAdd(observerOperation, order))
            GameRuntime.Current.Log.Warning("This method has exists!");
    }

    public void UnsubscribeEvent(IObserverOperatrion observerOperation)
    {
        if (!observerMethodsDictionary.Remove(observerOperation))
            GameRuntime.Current.Log.Warning("This method does not exists!");
    }

    /// <summary>
    /// Runs every observer in ascending order (equal orders in the map's order) and waits for each one's enumerator.
    /// Errors of an observer are not handled here.
    /// </summary>
    public IEnumerator Invoke()
    {
        var ordered = observerMethodsDictionary.OrderBy(pair => pair.Value).Select(pair => pair.Key).ToArray();
        foreach (var observer in ordered)
        {
            GameRuntime.Current.Log.Info($"Observer: {observer}");
            yield return observer.ObserverOperation();
        }
    }
}
