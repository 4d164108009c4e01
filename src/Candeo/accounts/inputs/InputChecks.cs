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
            11 => HasCheckDigits(digits, CpfDigit),
            14 => HasCheckDigits(digits, CnpjDigit),
            _ => false,
        };
    }

    /// <summary>The last two digits are the ones computed from those before each.</summary>
    static bool HasCheckDigits(string d, Func<string, int, char> digitAfter)
    {
        // a number of one repeated digit passes the arithmetic but is never issued
        if (d.All(c => c == d[0]))
            return false;
        var first = d.Length - 2;
        return d[first] == digitAfter(d, first) && d[first + 1] == digitAfter(d, first + 1);
    }

    static char CpfDigit(string d, int count)
    {
        var sum = 0;
        for (var i = 0; i < count; i++)
            sum += (d[i] - '0') * (count + 1 - i);
        var rest = sum * 10 % 11;
        return (char)('0' + (rest == 10 ? 0 : rest));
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
