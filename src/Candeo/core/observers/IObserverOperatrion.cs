using System.Collections;

namespace LumoMedia;

/// <summary>An observer of an <see cref="ObserverEventListening"/> list: its operation runs to its end before the next one starts.</summary>
public interface IObserverOperatrion
{
    IEnumerator ObserverOperation();
}
