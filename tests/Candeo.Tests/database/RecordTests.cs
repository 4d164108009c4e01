using System.Text.Json.Nodes;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Tests.database;

public sealed class RecordTests
{
    [Fact]
    public void A_player_is_written_with_is_generated_code_which_reading_ignores()
    {
        var player = new Player { id = "u1", invited_code = "1234567890", lumo_points = 35 };
        player.level_stars["level_1"] = new LevelStar { star = 3 };
        var json = JsonNode.Parse(RecordJson.Serialize(player))!.AsObject();
        Assert.True(json["is_generated_code"]!.GetValue<bool>());
        Assert.Equal(3, json["level_stars"]!["level_1"]!["star"]!.GetValue<int>());
        Assert.False(json.ContainsKey("current"));
        Assert.NotEmpty(json["encryptExtract"]!["jsonEncrypt"]!.GetValue<string>());

        var with = RecordJson.Deserialize<Player>(json.ToJsonString())!;
        json.Remove("is_generated_code");
        var without = RecordJson.Deserialize<Player>(json.ToJsonString())!;
        json["is_generated_code"] = false; // a stored value that disagrees changes nothing either
        var contrary = RecordJson.Deserialize<Player>(json.ToJsonString())!;
        foreach (var read in new[] { with, without, contrary })
        {
            Assert.Equal("1234567890", read.invited_code);
            Assert.True(read.is_generated_code);
            Assert.Equal(35, read.lumo_points);
            Assert.Equal(RecordJson.Serialize(with), RecordJson.Serialize(read));
        }
    }

    [Fact]
    public void Missing_keys_keep_the_defaults_and_unknown_keys_are_ignored()
    {
        var player = RecordJson.Deserialize<Player>("""{"id":"u2","ip":"127.0.0.1"}""")!;
        Assert.Equal(("u2", "", "", false, 0), (player.id, player.invited_code, player.invited_by_code, player.is_invited, player.lifes));
        Assert.False(player.offerwall.success);
        Assert.Empty(player.offerwall.campaigns);
        Assert.Empty(player.encryptExtract.GetEncryptedObject()!.data_extract);

        var client = RecordJson.Deserialize<Client_Model>("{}")!;
        Assert.True(client.is_active_user);
        Assert.Equal(0, client.id_photo_avatar);
        Assert.True(RecordJson.Deserialize<InviteCode>("""{"id":"f"}""")!.is_invited);
    }

    [Fact]
    public void Pix_key_type_and_status_are_written_by_name_after_the_form_keys()
    {
        var request = new PixUser { name = "Ana", email = "ana@example.com", keyType = PixKeyType.Email, key = "ana@example.com", transferred_money = "5" };
        var json = JsonNode.Parse(RecordJson.Serialize(request))!.AsObject();
        Assert.Equal("Email", json["keyType"]!.GetValue<string>());
        Assert.Equal("pending", json["status"]!.GetValue<string>());
        Assert.Equal("name", json.First().Key);
        Assert.Contains("bith_date", json.Select(p => p.Key));

        var done = RecordJson.Deserialize<PixUser>("""{"keyType":"CPF_CNPJ","status":"done"}""")!;
        Assert.Equal((PixKeyType.CPF_CNPJ, PixStatus.Done), (done.keyType, done.status));
        Assert.Equal("RandomKey", JsonNode.Parse(RecordJson.Serialize(new PixUser { keyType = PixKeyType.RandomKey }))!["keyType"]!.GetValue<string>());
    }

    [Fact]
    public void The_statement_sums_its_entries_and_survives_encryption()
    {
        var statement = new ExtractPoints();
        statement.data_extract["level_1"] = new ExtractData { point_received = 10 };
        statement.data_extract["pix_transfer_abc"] = new ExtractData { point_received = -4, desc = "Transferência Pix" };
        Assert.Equal(6, statement.GetSumPointsExtract());

        var sealedStatement = new EncryptObject<ExtractPoints>(statement);
        Assert.DoesNotContain("level_1", sealedStatement.jsonEncrypt);
        var opened = sealedStatement.GetEncryptedObject()!;
        Assert.Equal(6, opened.GetSumPointsExtract());
        Assert.Equal("Transferência Pix", opened.data_extract["pix_transfer_abc"].desc);
        Assert.Equal("", new EncryptObject<ExtractPoints>().jsonEncrypt);
    }

    [Theory]
    [InlineData(23, 10, true, 10, 5)]
    [InlineData(9, 0, false, 0, 0)]
    [InlineData(35, 10, true, 20, 10)]
    public void Indication_status_derives_what_can_be_cashed(int valid, int redeemed, bool available, int cashable, int worth)
    {
        var status = new IndicationStatus(redeemed, valid - redeemed, []);
        Assert.Equal((available, cashable, worth), (status.is_avaliable, status.GetAvaliablePendingIndications(), status.GetCashValueRedeemed()));
    }

    [Theory]
    [InlineData("offerwall_12", "offerwall")]
    [InlineData("level_7", "normal_level")]
    [InlineData("level_", "normal_level")]
    [InlineData("random_level_7_Abc123Ç", "random_level")]
    [InlineData("random_level_7_123456789012345678901234567", "normal_level")]
    [InlineData("confirmed_email", "confirmed_email")]
    [InlineData("i_was_indicated_1234567890", "user_indication")]
    [InlineData("i_was_indicated_", "user_indication")]
    [InlineData("pix_transfer_9f86d081884c7d65", "pix_transfer")]
    [InlineData("daily_challenge_3", "daily_challenge")]
    [InlineData("pagina_facebook", "bonus")]
    [InlineData("week_challenge_2", "week_challenge")]
    [InlineData("paypal_transfer_abc", "paypal")]
    [InlineData("bonus extra", "bonus")]
    [InlineData("gift", "gift")]
    public void Types_of_gain_map_to_their_report_groups(string typeGain, string group)
    {
        Assert.Equal(group, FirebaseDB.TypeConverter(typeGain));
    }

    [Fact]
    public void A_daily_answer_converts_its_creation_time()
    {
        var answer = RecordJson.Deserialize<FirebaseDB.DailyAnswer>("""{"id":3,"user_answer":true,"created_at":1767225600000}""")!;
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), answer.GetCreatedAtDate());
    }
}
