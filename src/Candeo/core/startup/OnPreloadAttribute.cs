using System.Collections;
using System.Reflection;
using Candeo.Engine;

namespace LumoMedia;

/// <summary>
/// Marks a static method without parameters to run once at start-up. Every marked method of the program runs in
/// ascending order (equal orders in assembly, type and method declaration order); a method that returns an
/// enumerator is waited for before the next one starts.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OnPreloadAttribute : Attribute
{
    public const BindingFlags Flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public readonly int _order;

    public OnPreloadAttribute(int order) => _order = order;

    /// <summary>The preload run over every marked method of the program.</summary>
    public static IEnumerator InvokeAllMethods() =>
        InvokeMethods(AssemblyUtilities.GetAllMethodsWithAttribute<OnPreloadAttribute>(Flags));

    /// <summary>The preload run over the given methods, in scan order.</summary>
    public static IEnumerator InvokeMethods(IEnumerable<(MethodInfo method, OnPreloadAttribute attribute)> scanned)
    {
        var methods = scanned.ToList();
        var noArguments = Array.Empty<object>();
        // OrderBy is stable: equal orders keep the scan order.
        foreach (var (method, _) in methods.OrderBy(pair => pair.attribute._order))
        {
            var log = GameRuntime.Current.Log;
            var name = $"{method.DeclaringType?.FullName}:{method.Name}";
            object? result = null;
            try
            {
                result = method.Invoke(null, noArguments);
            }
            catch (Exception ex)
            {
                log.Error($"Preload {name} failed", ex is TargetInvocationException { InnerException: { } inner } ? inner : ex);
            }
            if (result is IEnumerator enumerator)
                yield return enumerator;
            log.Info(name);
        }
    }
}
