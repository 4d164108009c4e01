using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Candeo.Services.Database;

/// <summary>Entity tags of stored values, as answered with X-Firebase-ETag and compared with if-match.</summary>
public static class ETags
{
    public const string Absent = "null_etag";

    public static string Of(JsonNode? value) =>
        value == null ? Absent : Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(value.ToJsonString())));
}
