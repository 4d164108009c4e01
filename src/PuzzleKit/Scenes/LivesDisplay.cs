using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.PuzzleKit.Session;

namespace Candeo.PuzzleKit.Scenes;

/// <summary>Shows the lives and the countdown to the next one ("Cheio" when full).</summary>
public sealed class LivesDisplay : Component
{
    public TextElement Count = null!;
    public TextElement Timer = null!;

    protected override void OnUpdate()
    {
        var lives = KitSession.Of(Runtime).Lives;
        Count.Text = lives.Count.ToString();
        Timer.Text = lives.Countdown ?? "Cheio";
    }
}
