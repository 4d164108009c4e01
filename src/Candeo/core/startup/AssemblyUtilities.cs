using System.Reflection;

namespace LumoMedia;

/// <summary>The reflection scan behind the preload: related assemblies, then attributed methods, lazily and in a fixed order.</summary>
public static class AssemblyUtilities
{
    /// <summary>
    /// The assembly declaring <paramref name="contextType"/>; with <paramref name="wholeApplication"/>, every loaded
    /// assembly (in the runtime's order) that is that assembly or references it.
    /// </summary>
    public static IEnumerable<Assembly> GetAllRelatedAssembies(Type contextType, bool wholeApplication)
    {
        var declaring = contextType.Assembly;
        if (!wholeApplication)
        {
            yield return declaring;
            yield break;
        }
        var fullName = declaring.FullName;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            if (assembly == declaring || assembly.GetReferencedAssemblies().Any(reference => reference.FullName == fullName))
                yield return assembly;
    }

    /// <summary>
    /// Every method matching <paramref name="flags"/> (declared on its own type) that carries a T, with that attribute:
    /// related assemblies of T's assembly, then types and methods in declaration order.
    /// </summary>
    public static IEnumerable<(MethodInfo method, T attribute)> GetAllMethodsWithAttribute<T>(BindingFlags flags)
        where T : Attribute
    {
        foreach (var assembly in GetAllRelatedAssembies(typeof(T), wholeApplication: true))
        foreach (var type in DeclaredTypes(assembly))
        foreach (var method in DeclaredMethods(type, flags))
            if (method.GetCustomAttribute<T>(inherit: true) is { } attribute)
                yield return (method, attribute);
    }

    /// <summary>Methods declared on the type, in declaration order (metadata order is the order of the source).</summary>
    public static IEnumerable<MethodInfo> DeclaredMethods(Type type, BindingFlags flags) =>
        type.GetMethods(flags | BindingFlags.DeclaredOnly).OrderBy(method => method.MetadataToken);

    static IEnumerable<Type> DeclaredTypes(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types; // the types that did load still take part
        }
        return types.OfType<Type>().OrderBy(type => type.MetadataToken);
    }
}
