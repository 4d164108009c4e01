using Candeo.Tests.Database.Support;
using Candeo.Tests.Support;
using LumoMedia.DataBase;

namespace Candeo.Tests.Database.Points;

/// <summary>A gain booked elsewhere while the game runs (the backend books reported campaigns) joins the game's statement.</summary>
public sealed class StatementFollowTests : IDisposable
{
    readonly LocalServices _services = LocalServices.Start();
    readonly DatabaseGame _db;
    readonly string _uid;

    public StatementFollowTests()
    {
        _db = new DatabaseGame(_services);
        StatementWatch.OnPreload();
        _db.Connect();
        _uid = _db.SignInAnonymously().player!.id!;
    }

    public void Dispose()
    {
        _db.Dispose();
        _services.Dispose();
    }

    static Player Player => Player.current!;

    int StoredBalance() => _services.Stored($"players/{_uid}/lumo_points")!.GetValue<int>();

    [Fact]
    public void An_entry_booked_elsewhere_joins_the_statement_and_the_game_books_on_top_of_it()
    {
        _db.Run(() => Player.BookPoints(10, "level_1", ""));
        _services.Write($"extract_points/{_uid}/data_extract/offerwall_1", """{"point_received":150,"desc":"Conta digital","date":1}""");
        _services.Write($"players/{_uid}/lumo_points", "160");

        _db.Until(() => Player.lumo_points == 160);
        Assert.Equal(160, Player.GetPointsProtected());
        Assert.Equal("Conta digital", Player.GetExtractPoints()!.data_extract["offerwall_1"].desc);

        _db.Run(() => Player.BookPoints(10, "level_2", ""));
        Assert.Equal(170, StoredBalance());
        Assert.Equal(3, _services.Stored($"extract_points/{_uid}/data_extract")!.AsObject().Count);
    }

    [Fact]
    public void A_stored_balance_that_is_not_the_statements_sum_is_put_right_and_the_games_own_gains_stay()
    {
        _db.Run(() => Player.BookPoints(10, "level_1", ""));
        _services.Write($"players/{_uid}/lumo_points", "999");

        _db.Until(() => StoredBalance() == 10);
        Assert.Equal(10, Player.lumo_points);
        Assert.True(Player.GetExtractPoints()!.data_extract.ContainsKey("level_1"));
    }
}
