using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Candeo.Engine.Settings;

namespace LumoMedia;

/// <summary>
/// Encrypted entries: the stored key is the key cipher of the (suffixed) key and the stored value the value cipher
/// of the text. A stored value that cannot be read back (damaged, or of another pass phrase) must not stop the
/// game: the read logs a warning and behaves as if nothing were stored; the entry is left in place.
/// </summary>
public static partial class SettingsStoreExtensions
{
    const string IntSuffix = "_IntEncrypty";
    const string FloatSuffix = "_FloatEncrypty";

    public static void SetStringEncrypty(this SettingsStore store, string key, string value) =>
        store.SetString(Crypt.Encrypt(key), RijndaelCrypt.Encrypt(value, SystemConfiguration.Current.CrypyKey));

    /// <summary>The stored text; <paramref name="defaultValue"/> unchanged when nothing is stored; "" for an empty stored text.</summary>
    public static string? GetStringEncrypty(this SettingsStore store, string key, string? defaultValue = "") =>
        TryReadEncrypted(store, key, out var text) ? text : defaultValue;

    public static void SetIntEncrypty(this SettingsStore store, string key, int value) =>
        store.SetStringEncrypty(key + IntSuffix, value.ToString(CultureInfo.InvariantCulture));

    public static int GetIntEncrypty(this SettingsStore store, string key, int defaultValue = 0) =>
        ReadNumber(store, key, key + IntSuffix, defaultValue, (string text, out int value) =>
            int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value));

    /// <summary>Stored as decimal text in the device's number format.</summary>
    public static void SetFloatEncrypty(this SettingsStore store, string key, float value) =>
        store.SetStringEncrypty(key + FloatSuffix, value.ToString(CultureInfo.CurrentCulture));

    public static float GetFloatEncrypty(this SettingsStore store, string key, float defaultValue = 0f) =>
        ReadNumber(store, key, key + FloatSuffix, defaultValue, (string text, out float value) =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out value));

    public static void SetObjectEncrypty<T>(this SettingsStore store, string key, T value) =>
        store.SetStringEncrypty(ObjectKey<T>(key), JsonSerializer.Serialize(value, ObjectJson));

    public static T? GetObjectEncrypty<T>(this SettingsStore store, string key, T? defaultValue = default)
    {
        if (!TryReadEncrypted(store, ObjectKey<T>(key), out var json))
            return defaultValue;
        try
        {
            return JsonSerializer.Deserialize<T>(json, ObjectJson);
        }
        catch (JsonException)
        {
            Unreadable(key);
            return defaultValue;
        }
    }

    /// <summary>Removes the object stored under the key; nothing happens when none is.</summary>
    public static void DeleteObjectEncrypty<T>(this SettingsStore store, string key) => store.Remove(Crypt.Encrypt(ObjectKey<T>(key)));

    delegate bool Parser<T>(string text, out T value);

    static T ReadNumber<T>(SettingsStore store, string key, string storedKey, T defaultValue, Parser<T> parse)
    {
        if (!TryReadEncrypted(store, storedKey, out var text) || text.Length == 0)
            return defaultValue;
        if (parse(text, out var value))
            return value;
        Unreadable(key);
        return defaultValue;
    }

    /// <summary>False when nothing is stored under the key or the stored value does not decrypt (logged).</summary>
    static bool TryReadEncrypted(SettingsStore store, string key, out string text)
    {
        text = "";
        var storedKey = Crypt.Encrypt(key);
        if (!store.Contains(storedKey))
            return false;
        var stored = store.GetString(storedKey);
        if (stored.Length == 0)
            return true;
        try
        {
            text = RijndaelCrypt.Decrypt(stored, SystemConfiguration.Current.CrypyKey);
            return true;
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException)
        {
            Unreadable(key);
            return false;
        }
    }
}
