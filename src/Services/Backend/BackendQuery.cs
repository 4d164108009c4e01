using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;

namespace Candeo.Services.Backend;

/// <summary>The parameters of one call, read and checked by name; a missing or malformed one refuses the call.</summary>
public sealed partial class BackendQuery(IQueryCollection query, IHeaderDictionary? headers = null)
{
    public const string RequestKeyHeader = "Idempotency-Key";

    /// <summary>
    /// The caller's key for this request (header "Idempotency-Key", 1 to 64 letters, digits, "-" or "_"): a call
    /// repeated with the same key is the same request. Null when none is sent.
    /// </summary>
    public string? RequestKey()
    {
        var values = headers?[RequestKeyHeader] ?? default;
        if (values.Count == 0) return null;
        if (values.Count > 1 || values[0] is not { } key || !DeviceId().IsMatch(key))
            throw new BackendRefusal($"'{RequestKeyHeader}' must be 1 to 64 letters, digits, '-' or '_'");
        return key;
    }

    public const int MaxText = 200;

    /// <summary>The calling device's identifier: 1 to 64 letters, digits, "-" or "_".</summary>
    public string Device() => Match("device_id", DeviceId(), "a device identifier");

    /// <summary>A text without control characters, up to <paramref name="max"/> characters; empty only when not <paramref name="required"/>.</summary>
    public string Text(string name, bool required = true, int max = MaxText)
    {
        var value = Single(name, required);
        if (required && value.Trim().Length == 0) throw new BackendRefusal($"'{name}' is missing");
        if (value.Length > max) throw new BackendRefusal($"'{name}' is longer than {max} characters");
        if (value.Any(char.IsControl)) throw new BackendRefusal($"'{name}' holds control characters");
        return value.Trim();
    }

    public string Email(string name) => Match(name, EmailPattern(), "an e-mail address", max: 254);

    /// <summary>A Brazilian postal code, 8 digits with or without the "-" after the fifth; returned as 00000-000.</summary>
    public string Cep(string name)
    {
        var value = Match(name, CepPattern(), "a postal code (00000-000)");
        return value.Length == 8 ? value.Insert(5, "-") : value;
    }

    /// <summary>The invite code of a device: <see cref="BackendStore.InviteCodeLength"/> digits, or empty when <paramref name="required"/> is false.</summary>
    public string InviteCode(string name, bool required = true)
    {
        var value = Single(name, required);
        if (value.Length == 0 && !required) return value;
        return value.Length == BackendStore.InviteCodeLength && value.All(char.IsAsciiDigit)
            ? value
            : throw new BackendRefusal($"'{name}' must be an invite code of {BackendStore.InviteCodeLength} digits");
    }

    public int Int(string name, int min = 0, int max = int.MaxValue)
    {
        var value = Single(name, true);
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            throw new BackendRefusal($"'{name}' must be a whole number");
        return number >= min && number <= max ? number : throw new BackendRefusal($"'{name}' must be from {min} to {max}");
    }

    /// <summary>A number of points written as a decimal number that is whole ("5", "-200", "30.0").</summary>
    public int WholeNumber(string name, int min, int max)
    {
        var value = Single(name, true);
        if (!double.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var number)
            || !double.IsFinite(number) || number != Math.Floor(number))
            throw new BackendRefusal($"'{name}' must be a whole number");
        return number >= min && number <= max ? (int)number : throw new BackendRefusal($"'{name}' must be from {min} to {max}");
    }

    public string Choice(string name, params string[] choices)
    {
        var value = Single(name, true);
        return choices.Contains(value, StringComparer.Ordinal) ? value : throw new BackendRefusal($"'{name}' must be one of {string.Join(", ", choices)}");
    }

    public bool Has(string name) => query.ContainsKey(name);

    string Match(string name, Regex pattern, string what, int max = 64)
    {
        var value = Single(name, true);
        return value.Length <= max && pattern.IsMatch(value) ? value : throw new BackendRefusal($"'{name}' must be {what}");
    }

    string Single(string name, bool required)
    {
        var values = query[name];
        if (values.Count > 1) throw new BackendRefusal($"'{name}' is given more than once");
        var value = values.Count == 1 ? values[0] ?? "" : "";
        if (required && value.Length == 0) throw new BackendRefusal($"'{name}' is missing");
        return value;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex DeviceId();

    [GeneratedRegex(@"^[^@\s]+@[^@\s]+\.[^@\s]+$")]
    private static partial Regex EmailPattern();

    [GeneratedRegex("^[0-9]{5}-?[0-9]{3}$")]
    private static partial Regex CepPattern();
}
