using System.Globalization;
using System.Text.RegularExpressions;
using Candeo.Engine;
using Candeo.Engine.Resources;

namespace Candeo;

/// <summary>
/// Reads the authors' CSV tables: the first line holds the headers, every later line a row of cells by header.
/// Commas inside double quotes do not split; a cell loses the quotes at its ends and every backslash, and is kept as
/// a 32-bit integer when it reads as one, else as a float (a dot before the decimals), else as text.
/// </summary>
public static partial class CSVReader
{
    /// <summary>The rows of the text resource <paramref name="file"/>.</summary>
    public static List<Dictionary<string, object>> Read(string file) => Parse(Load(file)).Select(row => row.Cells).ToList();

    /// <summary>The rows of a table, each with its line number (the headers are line 1).</summary>
    public static List<(int Line, Dictionary<string, object> Cells)> Parse(string text)
    {
        var rows = new List<(int, Dictionary<string, object>)>();
        var lines = LineSplit().Split(text);
        if (lines.Length < 2)
            return rows;
        var headers = FieldSplit().Split(lines[0]);
        for (var i = 1; i < lines.Length; i++)
        {
            var fields = FieldSplit().Split(lines[i]);
            if (fields.Length == 0 || fields[0] == "")
                continue;
            var cells = new Dictionary<string, object>();
            for (var j = 0; j < Math.Min(headers.Length, fields.Length); j++)
                cells[headers[j]] = Cell(fields[j]);
            rows.Add((i + 1, cells));
        }
        return rows;
    }

    /// <summary>The text of a resource, or an error naming it when it is missing or not a text.</summary>
    public static string Load(string file) =>
        GameRuntime.Current.Resources.Load<TextAsset>(file)?.Text
        ?? throw new InvalidDataException($"the CSV table '{file}' is not a text resource (.csv or .txt) of the resources");

    static object Cell(string field)
    {
        var value = field.TrimStart('"').TrimEnd('"').Replace("\\", "");
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
            return whole;
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var real))
            return real;
        return value;
    }

    [GeneratedRegex("\r\n|\n\r|\n|\r")]
    private static partial Regex LineSplit();

    [GeneratedRegex(",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))")]
    private static partial Regex FieldSplit();
}
