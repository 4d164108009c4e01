using System.Collections;

namespace LumoMedia;

/// <summary>
/// Steps an enumerator and every enumerator it yields, nested as the engine's runner nests them, but catches what
/// any of them throws: the run ends there and the error goes to the caller's handler, so whoever waits for the end
/// is still told of it.
/// </summary>
internal static class RoutineGuard
{
    public static IEnumerator Run(IEnumerator body, Action<Exception> failed)
    {
        var nested = new Stack<IEnumerator>();
        nested.Push(body);
        while (nested.Count > 0)
        {
            var top = nested.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                failed(e);
                yield break;
            }
            if (!moved)
                nested.Pop();
            else if (top.Current is IEnumerator child)
                nested.Push(child);
            else
                yield return top.Current;
        }
    }
}
