using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;

namespace Candeo.Engine.Resources;

/// <summary>
/// Turns one settings-asset file into an object: "$type" picks the registered type, every other property sets the
/// public field of that name. Values: strings, numbers, booleans, enums (name or number), colours "#RRGGBB[AA]",
/// arrays and lists, string-keyed maps, nested records (objects), and references to other resources by path.
/// </summary>
internal sealed class SettingsAssetReader(ResourceLibrary library, AssetTypeRegistry types)
{
    public const string TypeProperty = "$type";

    public SettingsAsset Read(string resourcePath, string file, string json, Action<SettingsAsset> remember)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new AssetFormatException(file, "?", TypeProperty, $"not valid JSON ({ex.Message})");
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty(TypeProperty, out var typeElement)
                || typeElement.ValueKind != JsonValueKind.String)
                throw new AssetFormatException(file, "?", TypeProperty, "missing: a settings asset is a JSON object with a \"$type\" string");

            var typeName = typeElement.GetString()!;
            if (!types.TryGet(typeName, out var type))
                throw new AssetFormatException(file, typeName, TypeProperty, "not a registered asset type");

            var asset = (SettingsAsset)Activator.CreateInstance(type)!;
            asset.ResourcePath = resourcePath;
            remember(asset); // before the fields, so assets that refer to each other resolve
            Fill(asset, type, root, new Where(file, typeName), "");
            return asset;
        }
    }

    void Fill(object target, Type type, JsonElement element, Where where, string prefix)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (prefix.Length == 0 && property.Name == TypeProperty)
                continue;
            var path = prefix.Length == 0 ? property.Name : $"{prefix}.{property.Name}";
            var field = type.GetField(property.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null)
                throw where.Error(path, $"{type.Name} has no public field of that name");
            if (field.IsInitOnly || field.IsLiteral)
                throw where.Error(path, "the field is read-only");
            field.SetValue(target, Convert(property.Value, field.FieldType, where, path));
        }
    }

    object? Convert(JsonElement value, Type type, Where where, string path)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (value.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && nullable is null)
                throw where.Error(path, $"null does not fit {Describe(type)}");
            return null;
        }
        type = nullable ?? type;

        if (type == typeof(string))
            return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Mismatch(value, type, where, path);
        if (type == typeof(bool))
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(value, type, where, path),
            };
        if (type.IsEnum)
            return ConvertEnum(value, type, where, path);
        if (IsNumber(type))
            return ConvertNumber(value, type, where, path);
        if (type == typeof(Color))
            return value.ValueKind == JsonValueKind.String && Color.TryParseHex(value.GetString()!, out var color)
                ? color
                : throw where.Error(path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {Show(value)}");
        if (IsResourceReference(type))
            return ConvertReference(value, type, where, path);
        if (type.IsArray)
        {
            var list = ConvertList(value, type.GetElementType()!, where, path);
            var array = Array.CreateInstance(type.GetElementType()!, list.Count);
            for (var i = 0; i < list.Count; i++)
                array.SetValue(list[i], i);
            return array;
        }
        if (GenericBase(type, typeof(List<>)) is { } listType)
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in ConvertList(value, listType.GetGenericArguments()[0], where, path))
                list.Add(item);
            return list;
        }
        if (GenericBase(type, typeof(Dictionary<,>)) is { } mapType)
            return ConvertMap(value, type, mapType, where, path);
        if (type.IsValueType || (type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null))
        {
            if (value.ValueKind != JsonValueKind.Object)
                throw Mismatch(value, type, where, path);
            var record = Activator.CreateInstance(type)!;
            Fill(record, type, value, where, path);
            return record;
        }
        throw where.Error(path, $"fields of type {Describe(type)} cannot be read from a settings asset");
    }

    object ConvertEnum(JsonElement value, Type type, Where where, string path)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var name = value.GetString()!;
            if (Enum.GetNames(type).Contains(name, StringComparer.Ordinal))
                return Enum.Parse(type, name);
            throw where.Error(path, $"'{name}' is not a member of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number))
            return Enum.ToObject(type, number);
        throw Mismatch(value, type, where, path);
    }

    static object ConvertNumber(JsonElement value, Type type, Where where, string path)
    {
        if (value.ValueKind != JsonValueKind.Number)
            throw Mismatch(value, type, where, path);
        try
        {
            if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
                return System.Convert.ChangeType(value.GetDouble(), type, CultureInfo.InvariantCulture);
            if (!value.TryGetInt64(out var whole))
                throw where.Error(path, $"expected a whole number for {Describe(type)}, found {Show(value)}");
            return System.Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw where.Error(path, $"{Show(value)} is out of range for {Describe(type)}");
        }
    }

    object? ConvertReference(JsonElement value, Type type, Where where, string path)
    {
        if (value.ValueKind != JsonValueKind.String)
            throw where.Error(path, $"expected the resource path of a {Describe(type)}, found {Show(value)}");
        var referenced = value.GetString()!;
        return library.Load(type, referenced)
            ?? throw where.Error(path, $"refers to '{referenced}', which is not a resource of type {Describe(type)}");
    }

    List<object?> ConvertList(JsonElement value, Type itemType, Where where, string path)
    {
        if (value.ValueKind != JsonValueKind.Array)
            throw where.Error(path, $"expected a list of {Describe(itemType)}, found {Show(value)}");
        var items = new List<object?>();
        var index = 0;
        foreach (var item in value.EnumerateArray())
            items.Add(Convert(item, itemType, where, $"{path}[{index++}]"));
        return items;
    }

    object ConvertMap(JsonElement value, Type type, Type mapType, Where where, string path)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw Mismatch(value, type, where, path);
        var keyType = mapType.GetGenericArguments()[0];
        var valueType = mapType.GetGenericArguments()[1];
        var map = (IDictionary)Activator.CreateInstance(type)!;
        foreach (var property in value.EnumerateObject())
        {
            var entryPath = $"{path}[\"{property.Name}\"]";
            object key = keyType == typeof(string) ? property.Name
                : keyType.IsEnum && Enum.TryParse(keyType, property.Name, false, out var member) ? member!
                : keyType == typeof(int) && int.TryParse(property.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n
                : throw where.Error(entryPath, $"the key does not fit {Describe(keyType)}");
            map[key] = Convert(property.Value, valueType, where, entryPath);
        }
        return map;
    }

    /// <summary>The closed <paramref name="definition"/> that <paramref name="type"/> is or derives from (named list and map types), or null.</summary>
    static Type? GenericBase(Type type, Type definition)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == definition)
                return t;
        return null;
    }

    static bool IsResourceReference(Type type) =>
        typeof(SettingsAsset).IsAssignableFrom(type)
        || type == typeof(TextAsset) || type == typeof(ImageAsset) || type == typeof(FontAsset)
        || type == typeof(SoundClip) || type == typeof(Template);

    static bool IsNumber(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
        || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte)
        || type == typeof(float) || type == typeof(double) || type == typeof(decimal);

    static AssetFormatException Mismatch(JsonElement value, Type type, Where where, string path) =>
        where.Error(path, $"expected {Describe(type)}, found {Show(value)}");

    static string Describe(Type type) => type switch
    {
        _ when type == typeof(string) => "a string",
        _ when type == typeof(bool) => "true or false",
        _ when type == typeof(int) => "a whole number",
        _ when type == typeof(float) || type == typeof(double) => "a number",
        _ => type.Name,
    };

    static string Show(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => value.GetRawText(),
    };

    readonly record struct Where(string File, string TypeName)
    {
        public AssetFormatException Error(string field, string problem) => new(File, TypeName, field, problem);
    }
}
