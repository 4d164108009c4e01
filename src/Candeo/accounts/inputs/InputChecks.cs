using System.Globalization;

namespace LumoMedia.Manager.Modals.Forms;

/// <summary>Tests of input texts that a pattern cannot make: check digits of Brazilian tax numbers, real dates.</summary>
public static class InputChecks
{
    /// <summary>A CPF (11 digits) or CNPJ (14 digits) whose two check digits are right; dots, dashes, slashes and spaces are ignored.</summary>
    public static bool IsCpfOrCnpj(string text)
    {
        var digits = new string(text.Where(char.IsAsciiDigit).ToArray());
        return digits.Length switch
        {
            11 => IsCpf(digits),
            14 => IsCnpj(digits),
            _ => false,
        };
    }

    static bool IsCpf(string d)
    {
        // a number of one repeated digit passes the arithmetic but is never issued
        if (d.All(c => c == d[0]))
            return false;
        return d[9] == CpfDigit(d, 9) && d[10] == CpfDigit(d, 10);
    }

    static char CpfDigit(string d, int count)
    {
        var sum = 0;
        for (var i = 0; i < count; i++)
            sum += (d[i] - '0') * (count + 1 - i);
        var rest = sum * 10 % 11;
        return (char)('0' + (rest == 10 ? 0 : rest));
    }

    static bool IsCnpj(string d)
    {
        if (d.All(c => c == d[0]))
            return false;
        return d[12] == CnpjDigit(d, 12) && d[13] == CnpjDigit(d, 13);
    }

    static char CnpjDigit(string d, int count)
    {
        var sum = 0;
        var weight = count - 7;
        for (var i = 0; i < count; i++)
        {
            sum += (d[i] - '0') * weight;
            weight = weight == 2 ? 9 : weight - 1;
        }
        var rest = sum % 11;
        return (char)('0' + (rest < 2 ? 0 : 11 - rest));
    }

    /// <summary>A calendar date written dd/MM/yyyy, from 1900 on and not after <paramref name="today"/>.</summary>
    public static bool IsPastDate(string text, DateTime today) =>
        DateTime.TryParseExact(text, "dd/MM/yyyy", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
        && date.Year >= 1900 && date.Date <= today.Date;
}
