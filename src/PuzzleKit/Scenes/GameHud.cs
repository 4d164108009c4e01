using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.PuzzleKit.Game;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Popups;
using Candeo.PuzzleKit.Views;

namespace Candeo.PuzzleKit.Scenes;

/// <summary>The board scene's top card: moves left, the goals and what is left of them, the score and the star bar.</summary>
public sealed class GameHud : Component
{
    public MatchController Match = null!;
    public TextElement Moves = null!;
    public TextElement Score = null!;
    public ImageElement StarFill = null!;
    public SceneObject GoalBand = null!;
    public SceneObject StarBar = null!;

    readonly List<ImageElement> _stars = new();
    float[] _places = [];
    LevelGame? _bound;
    float _shownScore;

    /// <summary>The score as shown (it counts up towards the real one).</summary>
    public int ShownScore => (int)MathF.Round(_shownScore);

    protected override void OnUpdate()
    {
        if (Match.Game is not { } game)
            return;
        if (_bound != game)
            Bind(game);
        var moves = Match.View.FinaleMovesLeft ?? game.MovesLeft;
        Moves.Text = moves.ToString();
        Moves.Color = moves <= 5 && Match.View.FinaleMovesLeft is null ? HouseStyle.Danger : HouseStyle.TextOnColor;
        _shownScore = MathF.Min(game.Score, _shownScore + MathF.Max(40, (game.Score - _shownScore) * 6) * Time.DeltaTime);
        Score.Text = KitText.Number(ShownScore);
        StarFill.FillAmount = StarMarks.Fill(_shownScore, game.Level.starScores, _places);
        for (var k = 0; k < _stars.Count; k++)
            _stars[k].Color = ShownScore >= game.Level.starScores[k] ? HouseStyle.Gold : KitArt.UnearnedStar;
        // Goals move on when the board has shown the move that met them (a finale comes after that).
        if (Match.View.IsAnimating && Match.View.FinaleMovesLeft is null)
            return;
        for (var k = 0; k < game.Goals.Count; k++)
        {
            var goal = game.Goals[k];
            var item = GoalBand.FindChild("Goals/Goal_" + k);
            if (item is null)
                continue;
            item.FindChild("Count")!.GetComponent<TextElement>()!.Text = goal.IsMet ? "" : KitText.Number(goal.Remaining);
            item.FindChild("Done")!.SetActive(goal.IsMet);
        }
    }

    void Bind(LevelGame game)
    {
        _bound = game;
        _shownScore = game.Score;
        var goals = GoalRow.Build(GoalBand, game.Level, itemWidth: 170, iconSize: 80);
        for (var k = 0; k < game.Goals.Count; k++)
        {
            var item = goals.FindChild("Goal_" + k)!;
            var done = WidgetFactory.Group(item, "Done");
            done.Layout().Place(new Vector2(0.5f, 1), new Vector2(64, 64), new Vector2(0, -2));
            done.AddComponent<ImageElement>(i =>
            {
                i.SpritePath = WidgetFactory.IconCheck;
                i.Color = HouseStyle.Success;
                i.BlocksPointer = false;
            });
            done.SetActive(false);
        }
        _places = StarMarks.Positions(game.Level.starScores);
        for (var k = 0; k < _places.Length; k++)
        {
            var share = _places[k];
            var star = WidgetFactory.Group(StarBar, "Star_" + k);
            star.Layout().AnchorMin = star.Layout().AnchorMax = new Vector2(share, 0.5f);
            star.Layout().Pivot = new Vector2(share >= 1 ? 0.8f : 0.5f, 0.5f);
            star.Layout().SizeDelta = new Vector2(76, 76);
            _stars.Add(star.AddComponent<ImageElement>(i =>
            {
                i.SpritePath = KitArt.Star;
                i.PreserveAspect = true;
                i.BlocksPointer = false;
            }));
        }
    }
}
