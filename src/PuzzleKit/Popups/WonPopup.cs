using System.Numerics;
using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Views;

namespace Candeo.PuzzleKit.Popups;

/// <summary>
/// The level is won. Opening it tells the game first ("won"), then records the stars the score earned (when not
/// below the stored ones), keeps the best score and unlocks the next level; the stars pop in one by one.
/// </summary>
public sealed class WonPopup : KitPopup
{
    public const string ObjectName = "WonPopup";

    public Level Level = null!;
    public int Score;

    public int Stars { get; private set; }

    public bool NewBest { get; private set; }

    public static SceneObject Open(Level level, int score) =>
        Build<WonPopup>(ObjectName, "Nível " + level.id, "", 900, ["Continuar"], p =>
        {
            p.Level = level;
            p.Score = score;
        });

    protected override void Opened()
    {
        var host = Session.Host;
        var progress = Session.Progress;
        host.PublishWon(Level);
        Stars = Level.StarsFor(Score);
        if (progress.RecordStars(Level.id, Stars))
            host.SetLevelStars(Level.id, Stars);
        NewBest = progress.RecordScore(Level.id, Score);
        progress.RecordWin(Level.id);
        Runtime.Settings.Save();

        var title = WidgetFactory.Label(Card, "Title", "Nível concluído!", 64, HouseStyle.PrimaryDark, bold: true, HorizontalAlign.Center);
        title.Layout().TopBand(110, 90, HouseStyle.CardPadding);
        var row = Band("Stars", 210, 230);
        for (var k = 0; k < 3; k++)
        {
            var big = k == 1;
            var star = WidgetFactory.Group(row, "Star_" + k);
            var size = big ? 220f : 170f;
            star.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), new Vector2((k - 1) * 230, big ? -10 : 20));
            star.Layout().Pivot = new Vector2(0.5f, 0.5f);
            var earned = k < Stars;
            star.AddComponent<ImageElement>(i =>
            {
                i.SpritePath = "Images/UI/Star";
                i.Color = earned ? HouseStyle.Gold : new Color(214, 200, 190);
                i.PreserveAspect = true;
                i.BlocksPointer = false;
            });
            if (earned)
                star.AddComponent<StateAnimation>().AddState("Pop", [Tween.ScaleTo(1, 0.4f, Ease.BackOut, delay: 0.35f + 0.3f * k, from: 0)]);
        }
        PlaceMessage(460, 230);
        var best = NewBest ? "<color=green><b>Novo recorde!</b></color>" : $"Recorde: {KitText.Number(progress.BestScore(Level.id))}";
        Message.Text = $"<size=64><b>{KitText.Number(Score)}</b></size>\n{best}\nSeus pontos: <b>{KitText.Number(host.PointsToShow())}</b>";
        OnClick(0, Leave);
        Session.Sounds.Win();
    }

    protected override void OnCloseButton() => Leave();

    void Leave()
    {
        Close();
        Session.SelectedLevel = Session.Progress.NextSelection();
        Session.GoToMap();
    }
}
