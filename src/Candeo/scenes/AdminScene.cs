using System.Numerics;
using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.Scenes;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Layout;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia.Admin;

namespace Candeo;

/// <summary>
/// The staff tool's own scene, outside the players' build list (<c>candeo play --scene admin</c>): the reports,
/// the index rebuild and one player's statement and status over the database of <see cref="Game"/>, with the
/// tool's log lines under them.
/// </summary>
public static class AdminScene
{
    public const string Name = "admin";

    /// <summary>The game whose database the scene opens; this game unless the launcher says otherwise.</summary>
    public static GameType Game = GameType.None;

    static AdminScene() => StaticState.Register(() => Game = GameType.None);

    public static void Build(Scene scene)
    {
        GameRuntime.Current.Background = HouseStyle.NightDark;
        var canvas = WidgetFactory.Canvas("AdminCanvas", 10);
        NightSky.Add(canvas);
        var manager = new SceneObject(nameof(AdminManager)).AddComponent<AdminManager>(m => m.gameType = Game);

        WidgetFactory.Title(canvas, "Title", "Ferramenta da equipe", HouseStyle.TitleSize).Layout().TopBand(70, 100, 60);
        var gameName = Game switch { GameType.Fizzbo => "Fizzbo", GameType.GlintaShooter => "Glinta", _ => "Candeo" };
        WidgetFactory.Label(canvas, "Game", "Banco de dados do jogo " + gameName, HouseStyle.BodySize, HouseStyle.Card, bold: true, HorizontalAlign.Center)
            .Layout().TopBand(175, 60, 60);

        var buttons = new List<Button>();
        var reports = Card(canvas, "Reports", "Relatórios da base inteira", 260, 780);
        var best = Action(reports, "Best", "Melhores indicações", ButtonLook.Primary, 140, buttons);
        var users = Action(reports, "Users", "Usuários por indicação", ButtonLook.Secondary, 300, buttons);
        var export = WidgetFactory.TextInput(reports, "Export", "Arquivo de exportação dos players (.json)");
        export.Layout().TopBand(460, HouseStyle.InputHeight, HouseStyle.CardPadding);
        var rebuild = Action(reports, "Rebuild", "Reconstruir índice de códigos", ButtonLook.Secondary, 600, buttons);

        var player = Card(canvas, "Player", "Um jogador", 1070, 420);
        var uid = WidgetFactory.TextInput(player, "Uid", "UID do jogador");
        uid.Layout().TopBand(130, HouseStyle.InputHeight, HouseStyle.CardPadding);
        var row = WidgetFactory.Group(player, "Buttons");
        row.Layout().TopBand(270, HouseStyle.ButtonHeight, HouseStyle.CardPadding);
        row.AddComponent<ListLayout>(l =>
        {
            l.Direction = ListDirection.Horizontal;
            l.Spacing = HouseStyle.SpaceM;
            l.ShareAlong = true;
        });
        var statement = WidgetFactory.Button(row, "Statement", "Extrato", ButtonLook.Success);
        var status = WidgetFactory.Button(row, "Status", "Indicações", ButtonLook.Success);
        buttons.Add(statement.GetComponent<Button>()!);
        buttons.Add(status.GetComponent<Button>()!);

        var bar = WidgetFactory.ProgressBar(canvas, "Progress", 1, "Pronto");
        bar.Layout().TopBand(1515, 64, 90);

        var logCard = WidgetFactory.Card(canvas, "Log");
        logCard.Layout().TopBand(1605, 285, 40);
        var list = WidgetFactory.ScrollList(logCard, "Lines", 4);
        list.Layout().Stretch(HouseStyle.SpaceM);

        var panel = canvas.AddComponent<AdminPanel>(p =>
        {
            p.manager = manager;
            p.uid = uid.GetComponent<TextInput>()!;
            p.export = export.GetComponent<TextInput>()!;
            p.buttons = buttons;
            p.progressFill = bar.FindChild("Fill")!.GetComponent<ImageElement>()!;
            p.progressText = bar.FindChild("Text")!.GetComponent<TextElement>()!;
            p.logContent = list.FindChild("Content")!;
        });
        best.Clicked += panel.BestIndications;
        users.Clicked += panel.UsersByIndication;
        rebuild.Clicked += panel.RebuildIndex;
        statement.GetComponent<Button>()!.Clicked += panel.Statement;
        status.GetComponent<Button>()!.Clicked += panel.Status;
    }

    static SceneObject Card(SceneObject canvas, string name, string heading, float top, float height)
    {
        var card = WidgetFactory.Card(canvas, name);
        card.Layout().TopBand(top, height, 60);
        var title = WidgetFactory.Label(card, "Heading", heading, HouseStyle.HeadingSize, HouseStyle.PrimaryDark, bold: true);
        title.Layout().TopBand(HouseStyle.CardPadding - 8, 70, HouseStyle.CardPadding);
        return card;
    }

    static Button Action(SceneObject card, string name, string label, ButtonLook look, float top, List<Button> buttons)
    {
        var button = WidgetFactory.Button(card, name, label, look);
        button.Layout().TopBand(top, HouseStyle.ButtonHeight, HouseStyle.CardPadding);
        var component = button.GetComponent<Button>()!;
        buttons.Add(component);
        return component;
    }
}
