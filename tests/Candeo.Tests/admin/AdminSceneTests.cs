using Candeo.Engine.UI.Testing;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.Admin;

namespace Candeo.Tests.Admin;

/// <summary>The admin scene's buttons run the staff operations, one at a time, and show what they logged.</summary>
public sealed class AdminSceneTests : IDisposable
{
    readonly LocalServices _services = LocalServices.Start();
    readonly TempFolder _output = new();
    readonly SystemHost _game = new();
    readonly UiDriver _ui;

    public AdminSceneTests()
    {
        _services.Use();
        SystemConfiguration.Use(SystemConfiguration.Current.With(new Dictionary<string, string> { ["adminOutputFolder"] = _output.Path }));
        _game.Runtime.Scenes.Add(AdminScene.Name, AdminScene.Build);
        _game.Runtime.Scenes.Load(AdminScene.Name);
        _game.Step(2);
        _ui = new UiDriver(_game.Host);
    }

    public void Dispose()
    {
        _game.Dispose();
        _services.Dispose();
        _output.Dispose();
    }

    IEnumerable<string> Lines => _ui.Find("AdminCanvas/Log/Lines/Content").Children
        .Where(row => !row.IsDestroyPending)
        .Select(row => row.GetComponent<Candeo.Engine.UI.TextElement>()!.PlainText);

    void UntilIdle() => _game.Host.Run(async () =>
    {
        while (Manager.IsBusy)
            await Task.Delay(10);
    }, TimeSpan.FromSeconds(20));

    static AdminManager Manager => Candeo.Engine.GameRuntime.Current.Objects.FindComponent<AdminManager>()!;

    [Fact]
    public void Best_indications_from_its_button_writes_the_report_and_shows_where()
    {
        _services.Write("user_invited_by_code/1111111111/users_invited/f0", """{"is_invited": true}""");

        _ui.Click("AdminCanvas/Reports/Best");
        _game.Step();
        Assert.False(_ui.IsInteractable("AdminCanvas/Reports/Users"));
        UntilIdle();
        _game.Step(2);

        Assert.True(File.Exists(Path.Combine(_output.Path, FirebaseAdminDB.ReportFileName)));
        Assert.Contains(Lines, l => l.StartsWith("Relatório salvo em", StringComparison.Ordinal));
        Assert.True(_ui.IsInteractable("AdminCanvas/Reports/Users"));
        Assert.Equal("Pronto", _ui.ReadText("AdminCanvas/Progress/Text"));
    }

    [Fact]
    public void A_players_statement_is_shown_line_by_line_and_a_missing_uid_is_asked_for()
    {
        _services.Write("extract_points/ana", """{"data_extract": {"level_1": {"point_received": 10, "date": 1767225600000, "desc": "Jogou o level"}}}""");

        _ui.Click("AdminCanvas/Player/Buttons/Statement");
        _game.Step(2);
        Assert.Contains("Digite o UID de um jogador", Lines);

        _ui.Type("AdminCanvas/Player/Uid", "ana");
        _ui.Click("AdminCanvas/Player/Buttons/Statement");
        _game.Step();
        UntilIdle();
        _game.Step(2);

        Assert.Contains("Extrato de ana: 1 lançamentos", Lines);
        Assert.Contains("  01/01/2026 00:00 UTC  level_1  +10  Jogou o level", Lines);
        Assert.Contains("Saldo: 10 pontos", Lines);
    }
}
