using LumoMedia;
using LumoMedia.DataBase;
using ExtractPoints = LumoMedia.DataBase.ExtractPoints;

namespace Candeo.Tests.Core.Settings;

public sealed class EncryptObjectTests : IDisposable
{
    public EncryptObjectTests() =>
        SystemConfiguration.Use(SystemConfiguration.FromValues(new Dictionary<string, string>
        {
            ["crypyKey"] = string.Concat(Enumerable.Repeat("Ab1", 44)),
            ["keyCipherKey"] = "0123456789abcdef",
        }));

    public void Dispose() => SystemConfiguration.Reset();

    static ExtractPoints Statement(int entries)
    {
        var statement = new ExtractPoints();
        for (var i = 0; i < entries; i++)
            statement.data_extract["level_" + i] = new ExtractData { point_received = i, date = 1.7e12 };
        return statement;
    }

    [Fact]
    public void States_handed_over_faster_than_they_are_enciphered_end_as_the_cipher_text_of_the_newest()
    {
        var encrypted = new EncryptObject<ExtractPoints>(new ExtractPoints());
        var live = Statement(2_000);
        for (var i = 0; i < 20; i++)
        {
            live.data_extract["offerwall_" + i] = new ExtractData { point_received = 1 };
            encrypted.EncipherInBackground(live, new ExtractPoints { data_extract = new(live.data_extract) });
        }

        var read = encrypted.GetEncryptedObject()!;

        Assert.Equal(2_020, read.data_extract.Count);
        Assert.Equal(live.GetSumPointsExtract(), read.GetSumPointsExtract());
        Assert.Same(live, encrypted.Plain);
    }

    [Fact]
    public void A_text_stored_while_a_state_is_still_being_enciphered_wins_and_drops_the_kept_plain_value()
    {
        var other = new EncryptObject<ExtractPoints>(Statement(3)).jsonEncrypt;
        var encrypted = new EncryptObject<ExtractPoints>(new ExtractPoints());
        var large = Statement(5_000);
        encrypted.EncipherInBackground(large, new ExtractPoints { data_extract = new(large.data_extract) });

        encrypted.jsonEncrypt = other;

        Assert.Equal(other, encrypted.jsonEncrypt);
        Assert.Equal(3, encrypted.Plain!.data_extract.Count);
        Assert.Equal(3, encrypted.GetEncryptedObject()!.data_extract.Count);
    }

    [Fact]
    public void A_record_written_as_json_carries_the_cipher_text_of_its_latest_state()
    {
        var player = new Player { id = "u1" };
        player.SetExtractPoints(Statement(4_000));

        var written = RecordJson.Serialize(player);
        var read = RecordJson.Deserialize<Player>(written)!;

        Assert.Equal(4_000, read.GetExtractPoints()!.data_extract.Count);
        Assert.Equal(player.GetPointsProtected(), read.GetPointsProtected());
    }
}
