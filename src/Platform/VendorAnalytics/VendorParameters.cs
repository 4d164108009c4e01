using Candeo.Platform.Analytics;

namespace Candeo.Platform.VendorAnalytics;

/// <summary>A dictionary of event values turned into typed parameters, or the reason it cannot be.</summary>
internal static class VendorParameters
{
    public const int MaxParameters = 10;
    public const int MaxNameLength = 100;

    public static VendorResult TryConvert(string name, IDictionary<string, object?> data, out EventParameter[] parameters)
    {
        parameters = [];
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength) return VendorResult.InvalidData;
        if (data.Count > MaxParameters) return VendorResult.TooManyItems;
        var converted = new List<EventParameter>(data.Count);
        foreach (var (key, value) in data)
        {
            if (string.IsNullOrEmpty(key) || key.Length > MaxNameLength) return VendorResult.InvalidData;
            EventParameter? parameter = value switch
            {
                sbyte or short or int or long or byte or ushort or uint => new EventParameter(key, Convert.ToInt64(value)),
                float or double or decimal when double.IsFinite(Convert.ToDouble(value)) => new EventParameter(key, Convert.ToDouble(value)),
                string text => new EventParameter(key, text),
                bool flag => new EventParameter(key, flag),
                _ => null,
            };
            if (parameter == null) return VendorResult.InvalidData;
            converted.Add(parameter);
        }
        parameters = converted.ToArray();
        return VendorResult.Ok;
    }
}
