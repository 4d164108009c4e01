using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Services.Configuration;

namespace Candeo.Services.Backend;

/// <summary>
/// What the backend offers, from its data files: the offer wall's campaigns, the daily challenges and the products
/// (with their price in points and their stock). Links and pictures in the files may be relative to the backend's
/// own address ("offers/1"); they are made absolute per request.
/// </summary>
public sealed class BackendCatalogue
{
    public const string OfferWallFile = "offerwall.json", DailyChallengesFile = "daily-challenges.json", ProductsFile = "products.json";

    public BackendCatalogue(ServiceSettings settings)
    {
        Campaigns = ReadList(ServiceDataFiles.Path(settings, OfferWallFile), "id", "title", "description", "path_img", "link", "points", "postback");
        Challenges = ReadList(ServiceDataFiles.Path(settings, DailyChallengesFile), "id", "order", "url", "title", "description", "points", "country", "created_at");
        Products = ReadList(ServiceDataFiles.Path(settings, ProductsFile), "id", "price", "description", "stock");
    }

    public IReadOnlyList<JsonObject> Campaigns { get; }

    /// <summary>In the order they are offered ("order", then "id").</summary>
    public IReadOnlyList<JsonObject> Challenges { get; }

    public IReadOnlyList<JsonObject> Products { get; }

    public static int Int(JsonObject record, string key) => record[key]!.GetValue<int>();

    public JsonObject? Campaign(int id) => Campaigns.FirstOrDefault(c => Int(c, "id") == id);

    public JsonObject? Challenge(int id) => Challenges.FirstOrDefault(c => Int(c, "id") == id);

    public JsonObject? Product(int id) => Products.FirstOrDefault(p => Int(p, "id") == id);

    static IReadOnlyList<JsonObject> ReadList(string file, params string[] keys)
    {
        var list = JsonNode.Parse(File.ReadAllText(file)) as JsonArray ?? throw new InvalidDataException($"{file} must hold a JSON list");
        var records = new List<JsonObject>();
        foreach (var node in list)
        {
            if (node is not JsonObject record) throw new InvalidDataException($"{file}: every entry must be an object");
            foreach (var key in keys)
                if (record[key] is null) throw new InvalidDataException($"{file}: an entry lacks \"{key}\"");
            if (record["id"]!.GetValueKind() != JsonValueKind.Number) throw new InvalidDataException($"{file}: \"id\" must be a number");
            records.Add(record);
        }
        if (records.Select(r => Int(r, "id")).Distinct().Count() != records.Count) throw new InvalidDataException($"{file}: ids must be unique");
        return keys.Contains("order") ? records.OrderBy(r => Int(r, "order")).ThenBy(r => Int(r, "id")).ToList() : records;
    }
}
