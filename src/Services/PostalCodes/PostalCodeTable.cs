using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Services.PostalCodes;

/// <summary>The bundled Brazilian postal codes: a JSON list of the service's answer records, by their 8 digits.</summary>
public sealed class PostalCodeTable
{
    /// <summary>The keys of an answer, in the service's order.</summary>
    public static readonly string[] Keys = ["cep", "logradouro", "complemento", "bairro", "localidade", "uf", "ibge", "gia", "ddd", "siafi"];

    readonly Dictionary<string, JsonObject> _byDigits = new(StringComparer.Ordinal);

    public PostalCodeTable(string file)
    {
        var list = JsonNode.Parse(File.ReadAllText(file)) as JsonArray
                   ?? throw new InvalidDataException($"{file} must hold a JSON list of postal-code records");
        foreach (var entry in list)
        {
            if (entry is not JsonObject record || record["cep"]?.GetValueKind() != JsonValueKind.String)
                throw new InvalidDataException($"{file}: every record needs a \"cep\" text");
            var digits = Digits(record["cep"]!.GetValue<string>())
                         ?? throw new InvalidDataException($"{file}: '{record["cep"]}' is not a postal code of 8 digits");
            var answer = new JsonObject();
            foreach (var key in Keys) answer[key] = record[key]?.GetValue<string>() ?? "";
            _byDigits[digits] = answer;
        }
    }

    public int Count => _byDigits.Count;

    /// <summary>The 8 digits of a postal code written as 8 digits or as 5 digits, "-", 3 digits; null otherwise.</summary>
    public static string? Digits(string text)
    {
        if (text.Length == 9 && text[5] == '-') text = text.Remove(5, 1);
        return text.Length == 8 && text.All(char.IsAsciiDigit) ? text : null;
    }

    /// <summary>A copy of the answer for these digits, or null when the table does not hold them.</summary>
    public JsonObject? Find(string digits) => _byDigits.TryGetValue(digits, out var answer) ? (JsonObject)answer.DeepClone() : null;
}
