using System.Text.Json.Nodes;

namespace Candeo.Services.AdServing;

/// <summary>An impression or a click of a served ad, as the ledger keeps it.</summary>
public sealed record AdEvent(long Seq, string Kind, string Token, string Unit, AdFormat Format, string Creative, double Revenue, string Device, long At)
{
    public const string Impression = "impression";
    public const string Click = "click";

    public JsonObject ToJson() => new()
    {
        ["seq"] = Seq,
        ["kind"] = Kind,
        ["id"] = Token,
        ["unit"] = Unit,
        ["format"] = AdServerSettings.FormatName(Format),
        ["creative"] = Creative,
        ["revenue"] = Kind == Impression ? Revenue : 0,
        ["device"] = Device,
        ["at"] = At,
    };
}
