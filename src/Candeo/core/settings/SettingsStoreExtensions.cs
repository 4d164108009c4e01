using System.Reflection;
using System.Text.Json;
using Candeo.Engine;
using Candeo.Engine.Settings;

namespace LumoMedia;

/// <summary>
/// Typed entries of the engine's settings store. Each kind adds a fixed suffix to the caller's key, so entries of
/// different kinds never collide.
/// </summary>
public static partial class SettingsStoreExtensions
{
    const string BoolSuffix = "_Bool";
    const string EnumSuffix = "_Enum";

    /// <summary>The engine's JSON form of an object: public fields by name, compact.</summary>
    static readonly JsonSerializerOptions ObjectJson = new() { IncludeFields = true };

    public static void SetBool(this SettingsStore store, string key, bool value) =>
        store.SetString(key + BoolSuffix, value ? "True" : "False");

    /// <summary>
    /// The stored flag ("True"/"False" in any letter case), or <paramref name="defaultValue"/> when nothing is
    /// stored. Any other stored text is a damaged entry: it is left in place, a warning is logged and the default is
    /// returned.
    /// </summary>
    public static bool GetBool(this SettingsStore store, string key, bool defaultValue = false)
    {
        var storedKey = key + BoolSuffix;
        if (!store.Contains(storedKey))
            return defaultValue;
        var text = store.GetString(storedKey);
        if (bool.TryParse(text, out var value))
            return value;
        Warn($"The stored flag '{key}' is not True or False; the default is used");
        return defaultValue;
    }

    public static void SetEnum<T>(this SettingsStore store, string key, T value) where T : struct, Enum =>
        store.SetString(key + EnumSuffix, value.ToString());

    /// <summary>
    /// The stored member (its exact name), or the enumeration's first declared member when nothing is stored. A name
    /// that is not a member throws.
    /// </summary>
    public static T GetEnum<T>(this SettingsStore store, string key) where T : struct, Enum
    {
        var storedKey = key + EnumSuffix;
        if (!store.Contains(storedKey))
            return FirstDeclared<T>();
        var name = store.GetString(storedKey);
        return TryParseName<T>(name, out var value)
            ? value
            : throw new FormatException($"'{name}' is not a member of {typeof(T).Name}");
    }

    /// <summary>The stored member, or <paramref name="defaultValue"/> when nothing is stored or the name is not a member.</summary>
    public static T GetEnum<T>(this SettingsStore store, string key, T defaultValue) where T : struct, Enum
    {
        try
        {
            var storedKey = key + EnumSuffix;
            return store.Contains(storedKey) ? store.GetEnum<T>(key) : defaultValue;
        }
        catch (FormatException)
        {
            return defaultValue;
        }
    }

    public static void SetObject<T>(this SettingsStore store, string key, T value) =>
        store.SetString(ObjectKey<T>(key), JsonSerializer.Serialize(value, ObjectJson));

    /// <summary>
    /// The stored object, or a copy of <paramref name="defaultValue"/> (read back from its JSON form) when nothing is
    /// stored. A stored text that does not read back is a damaged entry: it is left in place, a warning is logged
    /// and the default's copy is returned.
    /// </summary>
    public static T? GetObject<T>(this SettingsStore store, string key, T? defaultValue = default)
    {
        var storedKey = ObjectKey<T>(key);
        if (store.Contains(storedKey))
        {
            try
            {
                return JsonSerializer.Deserialize<T>(store.GetString(storedKey), ObjectJson);
            }
            catch (JsonException)
            {
                Unreadable(key);
            }
        }
        return JsonSerializer.Deserialize<T>(JsonSerializer.Serialize(defaultValue, ObjectJson), ObjectJson);
    }

    /// <summary>The key plus "_" and the type's namespace and name joined by points, e.g. "User_LumoMedia.DataBase.User".</summary>
    static string ObjectKey<T>(string key)
    {
        var type = typeof(T);
        return key + "_" + (string.IsNullOrEmpty(type.Namespace) ? type.Name : type.Namespace + "." + type.Name);
    }

    static T FirstDeclared<T>() where T : struct, Enum
    {
        // Enum.GetValues sorts by value; the first member as written is the first field in metadata order.
        var first = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static).OrderBy(field => field.MetadataToken).FirstOrDefault();
        return first is null ? default : (T)first.GetValue(null)!;
    }

    static bool TryParseName<T>(string name, out T value) where T : struct, Enum
    {
        // Only a member's exact name: Enum.TryParse would also take numbers and lists of names.
        if (Enum.GetNames<T>().Contains(name, StringComparer.Ordinal))
            return Enum.TryParse(name, ignoreCase: false, out value);
        value = default;
        return false;
    }

    static void Unreadable(string key) =>
        Warn($"The stored value of '{key}' cannot be read; it is left as it is and the default is used");

    static void Warn(string message) => GameRuntime.Current.Log.Warning(message);
}
