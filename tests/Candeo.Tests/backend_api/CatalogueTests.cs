using Candeo.Services.Backend;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Database.Support;
using Candeo.Tests.Support;
using LumoMedia;
using Campaign = LumoMedia.DataBase.Campaign;
using PayPalUser = LumoMedia.DataBase.PayPalUser;
using PixKeyType = LumoMedia.DataBase.PixKeyType;
using PixUser = LumoMedia.DataBase.PixUser;
using UserForm = LumoMedia.DataBase.UserForm;
using LumoMedia.Networking;
using Microsoft.Extensions.DependencyInjection;

namespace Candeo.Tests.BackendApi;

/// <summary>
/// The catalogue of calls, through the shipped templates, against the backend stand-in, by a signed-in player with a
/// confirmed address (calls that change points or money carry the player's token).
/// </summary>
public sealed class CatalogueTests : IDisposable
{
    readonly LocalServices _services = LocalServices.Start();
    readonly DatabaseGame _db;
    readonly SystemHost _game;

    public CatalogueTests()
    {
        TestAccounts.ConfirmedWithBalance(_services, "catalogo@example.com", "segredo1", 100_000);
        _db = new DatabaseGame(_services);
        _db.Connect();
        _db.SignIn("catalogo@example.com", "segredo1");
        _game = _db.Game;
    }

    public void Dispose()
    {
        _db.Dispose();
        _services.Dispose();
    }

    BackendStores Stores => _services.Host.Services.GetRequiredService<BackendStores>();

    string Device => LumoData.ProvisionalDeviceID;

    T Call<T>(Func<Action<T>, TaskRoutine> call) => _game.Await<T>(done => call(done));

    static readonly UserForm Ana = new() { name = "Ana & Bia Souza", email = "ana@example.com", cep = "01001-000", bith_date = "03/04/1990", gender = "F" };

    public static TheoryData<string> Calls => new()
    {
        "UserCheckConfirmEmail", "UserRegister", "SynchronizeUser", "GenerateInviteCode", "SynchronizePointsWithUser", "SynchronizePointsGain",
        "GetOfferWall", "GetDailyChallenges", "SetFormPaypal", "StatusProduct", "SetFormProduct", "OfferWallSetAnswer", "GetPointsExtract",
        "GetDailyChallenge", "SetAnswerDailyChallenge", "GetIndications", "SetIndication", "GetStatusInserCode", "SetFormPixTradePoints",
        "SetFormPixIndication", "SetTransferPoints",
    };

    /// <summary>Starts one catalogue call by name; the callback hears the envelope's transfer status and the body's verdict when it has one.</summary>
    static TaskRoutine Start(string name, Action<(int Status, bool? Success)> done)
    {
        void Verdict<T>(ServerResult<T> r, Func<T, bool> success) where T : class => done((r.status, r.result is null ? null : success(r.result)));
        var pix = new PixUser { name = "Ana", email = "ana@example.com", keyType = PixKeyType.Email, key = "ana@example.com", cep = "01001-000", state = "SP", phone = "11 99999-0000" };
        var paypal = new PayPalUser { name = "Ana", email_paypal = "ana@example.com", email = "ana@example.com", cep = "01001-000", state = "SP", phone = "11 99999-0000", country = "BR" };
        var product = new Product { id = 2, price = 1500 };
        var address = new UserForm { name = "Ana", email = "ana@example.com", phone = "11 99999-0000", address = "Praça da Sé", number = "1", city = "São Paulo", neighborhood = "Sé", state = "SP", cep = "01001-000" };
        return name switch
        {
            "UserCheckConfirmEmail" => LumoMediaRequests.UserCheckConfirmEmail(r => Verdict(r, p => p.success)),
            "UserRegister" => LumoMediaRequests.UserRegister(Ana, r => Verdict(r, p => p.success)),
            "SynchronizeUser" => LumoMediaRequests.SynchronizeUser(r => done((r.status, null))),
            "GenerateInviteCode" => LumoMediaRequests.GenerateInviteCode(r => Verdict(r, p => p.success)),
            "SynchronizePointsWithUser" => LumoMediaRequests.SynchronizePointsWithUser(r => Verdict(r, p => p.success)),
            "SynchronizePointsGain" => LumoMediaRequests.SynchronizePointsGain("level_1", 10, r => Verdict(r, p => p.success)),
            "GetOfferWall" => LumoMediaRequests.GetOfferWall(r => Verdict(r, p => p.success)),
            "GetDailyChallenges" => LumoMediaRequests.GetDailyChallenges(r => Verdict(r, p => p.success)),
            "SetFormPaypal" => LumoMediaRequests.SetFormPaypal(paypal, 100, r => Verdict(r, p => p.success)),
            "StatusProduct" => LumoMediaRequests.StatusProduct(product, r => Verdict(r, p => p.success)),
            "SetFormProduct" => LumoMediaRequests.SetFormProduct(product, address, r => Verdict(r, p => Equals(p["success"], true))),
            "OfferWallSetAnswer" => LumoMediaRequests.OfferWallSetAnswer(new Campaign { id = 3, points = 25 }, r => done((r.status, null))),
            "GetPointsExtract" => LumoMediaRequests.GetPointsExtract(r => Verdict(r, p => p.success)),
            "GetDailyChallenge" => LumoMediaRequests.GetDailyChallenge(r => Verdict(r, p => p.success)),
            "SetAnswerDailyChallenge" => LumoMediaRequests.SetAnswerDailyChallenge(new ChallengeData { reference_id = 101 }, 50, r => Verdict(r, p => p.success)),
            "GetIndications" => LumoMediaRequests.GetIndications(r => Verdict(r, p => p.success)),
            "SetIndication" => LumoMediaRequests.SetIndication("0000000000", r => Verdict(r, p => p.success)),
            "GetStatusInserCode" => LumoMediaRequests.GetStatusInserCode(r => Verdict(r, p => p.success)),
            "SetFormPixTradePoints" => LumoMediaRequests.SetFormPixTradePoints(pix, "100", r => Verdict(r, p => p.success)),
            "SetFormPixIndication" => LumoMediaRequests.SetFormPixIndication(pix, "R$ 5,00", r => Verdict(r, p => p.success)),
            "SetTransferPoints" => LumoMediaRequests.SetTransferPoints(200, r => done((r.status, null))),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public void Every_call_of_the_catalogue_reaches_its_endpoint_with_an_answer_of_its_record(string name)
    {
        Call<(int, bool?)>(done => LumoMediaRequests.GenerateInviteCode(_ => done((0, null))));
        var (status, success) = Call<(int Status, bool? Success)>(done => Start(name, done));
        Assert.Equal(1, status);
        if (name is not ("SynchronizeUser" or "OfferWallSetAnswer" or "SetTransferPoints"))
            Assert.NotNull(success);
    }

    [Fact]
    public void A_name_with_a_space_and_an_ampersand_reaches_the_backend_as_one_value()
    {
        var answer = Call<ServerResult<BaseRequest>>(done => LumoMediaRequests.UserRegister(Ana, done));
        Assert.True(answer.isSuccess && answer.result!.success);
        var stored = Stores.Production.Find(Device)!;
        Assert.Equal(("Ana & Bia Souza", "ana@example.com", "03/04/1990", "F"), (stored.Name, stored.Email, stored.BirthDate, stored.Gender));
    }

    [Fact]
    public void Pushed_progress_comes_back_from_the_backend()
    {
        LumoData.LastLevelPlayed = 12;
        LumoData.LumoPoints = 340;
        LumoData.InviteCodeUser = "";
        LumoData.LatestDayReward = 3;
        Assert.True(Call<ServerResultBase>(LumoMediaRequests.SynchronizeUser).isSuccess);

        var pulled = Call<ServerResult<ResultVerifyUserPoints>>(LumoMediaRequests.SynchronizePointsWithUser);
        Assert.True(pulled.isSuccess && pulled.result!.success);
        Assert.Equal((340, 12), (pulled.result.points, pulled.result.last_level));
    }

    [Fact]
    public void Test_mode_sends_every_call_to_the_sandbox()
    {
        URLSettings.Instance.testMode = true;
        var code = Call<ServerResult<ResultGenerateInviteCode>>(LumoMediaRequests.GenerateInviteCode);
        Assert.True(code.isSuccess && code.result!.success);
        Assert.Equal(code.result.code, Stores.Sandbox.Find(Device)!.InviteCode);
        Assert.Null(Stores.Production.Find(Device));
    }
}
