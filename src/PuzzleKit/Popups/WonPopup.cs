using System.Collections;
using System.Numerics;
using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.Routines;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Views;

namespace Candeo.PuzzleKit.Popups;

/// <summary>
/// The level is won. Opening it asks what the win earns, tells the game ("won"), then records the stars the score
/// earned (when not below the stored ones), keeps the best score and unlocks the next level. The stars pop in one
/// by one; points earned fly as "+N" into the player's points, which count up; a replay says it earns none.
/// </summary>
public sealed class WonPopup : KitPopup
{
    public const string ObjectName = "WonPopup";
    public const float FlightDelay = 1.3f;
    public const float FlightSeconds = 0.7f;
    const float PointsTop = 580;

    public Level Level = null!;
    public int Score;

    TextElement _points = null!;
    float _shownPoints;
    int _pointsTarget;

    public int Stars { get; private set; }

    public bool NewBest { get; private set; }

    /// <summary>What this win earned, as the game answered before it was told.</summary>
    public int Earned { get; private set; }

    public static SceneObject Open(Level level, int score) =>
        Build<WonPopup>(ObjectName, "Nível " + level.id, "", 960, ["Continuar"], p =>
        {
            p.Level = level;
            p.Score = score;
        });

    protected override void Opened()
    {
        var host = Session.Host;
        var progress = Session.Progress;
        var replay = progress.NextLevel > Level.id;
        Earned = Math.Max(0, host.PointsForWin(Level));
        host.PublishWon(Level);
        Stars = Level.StarsFor(Score);
        if (progress.RecordStars(Level.id, Stars))
            host.SetLevelStars(Level.id, Stars);
        NewBest = progress.RecordScore(Level.id, Score);
        progress.RecordWin(Level.id);
        Runtime.Settings.Save();

        var title = WidgetFactory.Label(Card, "Title", "Nível concluído!", 64, HouseStyle.PrimaryDark, bold: true, HorizontalAlign.Center);
        title.Layout().TopBand(110, 90, HouseStyle.CardPadding);
        StarRow();
        PlaceMessage(430, 140);
        var best = NewBest ? "<color=green><b>Novo recorde!</b></color>" : $"Recorde: {KitText.Number(progress.BestScore(Level.id))}";
        Message.Text = $"<size=64><b>{KitText.Number(Score)}</b></size>\n{best}";

        _pointsTarget = host.PointsToShow();
        _shownPoints = Earned > 0 ? Math.Max(0, _pointsTarget - Earned) : _pointsTarget;
        _points = PointsPill();
        if (Earned > 0)
            StartRoutine(FlyPoints());
        else if (replay)
            StartPopup.ReplayBadge(Card, PointsTop + 108);
        OnClick(0, Leave);
        Session.Sounds.Win();
    }

    protected override void OnUpdate() => _points.Text = $"Seus pontos: <b>{KitText.Number((int)MathF.Round(_shownPoints))}</b>";

    void StarRow()
    {
        var row = Band("Stars", 200, 220);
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
                i.SpritePath = KitArt.Star;
                i.Color = earned ? HouseStyle.Gold : KitArt.UnearnedStar;
                i.PreserveAspect = true;
                i.BlocksPointer = false;
            });
            if (earned)
                star.AddComponent<StateAnimation>().AddState("Pop", [Tween.ScaleTo(1, 0.4f, Ease.BackOut, delay: 0.35f + 0.3f * k, from: 0)]);
        }
    }

    /// <summary>The player's points on a cream pill with a gold medal: where earned points land.</summary>
    TextElement PointsPill()
    {
        var pill = WidgetFactory.Panel(Card, "Points", HouseStyle.CardInset, HouseStyle.RadiusPill);
        pill.Layout().Place(new Vector2(0.5f, 0), new Vector2(560, 96), new Vector2(0, PointsTop));
        pill.Layout().Pivot = new Vector2(0.5f, 0);
        var image = pill.GetComponent<ImageElement>()!;
        image.OutlineColor = HouseStyle.GoldDark;
        image.OutlineThickness = 4;
        image.BlocksPointer = false;
        WidgetFactory.Medal(pill, "Medal", 76).Layout().Place(new Vector2(0, 0.5f), new Vector2(76, 76), new Vector2(12, 0));
        var text = WidgetFactory.Label(pill, "Text", "", HouseStyle.BodySize, HouseStyle.Text, align: HorizontalAlign.Center);
        text.Layout().Stretch();
        text.Layout().SizeDelta = new Vector2(-110, 0);
        text.Layout().AnchoredPosition = new Vector2(40, 0);
        pill.AddComponent<StateAnimation>()
            .AddState("Idle", [])
            .AddState("Pulse", [Tween.ScaleTo(1.1f, 0.12f, Ease.QuadOut, from: 1)], next: "Settle")
            .AddState("Settle", [Tween.ScaleTo(1, 0.25f, Ease.BackOut)]);
        return text.GetComponent<TextElement>()!;
    }

    /// <summary>After the stars, "+N" rises from the score and flies into the points, which then count up.</summary>
    IEnumerator FlyPoints()
    {
        yield return new WaitRealSeconds(FlightDelay);
        var flight = WidgetFactory.Label(Card, "Flight", "+" + KitText.Number(Earned), 80, HouseStyle.Gold, bold: true, HorizontalAlign.Center);
        var rect = flight.Layout();
        // Beside the score, then into the points.
        rect.Place(new Vector2(0.5f, 0), new Vector2(260, 110), new Vector2(250, 470));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var text = flight.GetComponent<TextElement>()!;
        text.ShadowColor = HouseStyle.GoldDark;
        text.ShadowOffset = new Vector2(0, 5);
        flight.AddComponent<StateAnimation>()
            .AddState("Fly", [
                Tween.ScaleTo(1.15f, 0.25f, Ease.BackOut, from: 0.4f),
                Tween.Move(new Vector2(40, PointsTop + 48), FlightSeconds, Ease.QuadIn, delay: 0.25f),
                Tween.ScaleTo(0.6f, FlightSeconds, Ease.QuadIn, delay: 0.25f),
            ]);
        Session.Sounds.Button();
        yield return new WaitRealSeconds(0.25f + FlightSeconds);
        flight.Destroy();
        Card.FindChild("Points")!.GetComponent<StateAnimation>()!.Play("Pulse");
        var from = _shownPoints;
        for (var t = 0f; t < 0.5f; t += Time.UnscaledDeltaTime)
        {
            _shownPoints = from + (_pointsTarget - from) * Easing.Apply(Ease.QuadOut, t / 0.5f);
            yield return null;
        }
        _shownPoints = _pointsTarget;
    }

    protected override void OnCloseButton() => Leave();

    void Leave()
    {
        Close();
        Session.SelectedLevel = Session.Progress.NextSelection();
        Session.GoToMap();
    }
}
