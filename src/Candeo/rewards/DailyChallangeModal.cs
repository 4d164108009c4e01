using System.Globalization;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Widgets;
using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>The window "DailyChallengeModal": the challenge's title and description, its points, and the three answers.</summary>
public sealed class DailyChallangeModal : Component
{
    public const string DescriptionFormat = "<b><size=70>{0}</size></b>\n\n<size=60>{1}</size>";

    public TextElement description = null!;
    public TextElement points = null!;
    public Button yesButton = null!;
    public Button noButton = null!;
    public Button closeButton = null!;

    /// <summary>Shows the challenge; Yes accepts, No and Close decline, each once.</summary>
    public void Show(DailyChallengeData challenge, Action accept, Action decline)
    {
        description.Text = string.Format(CultureInfo.InvariantCulture, DescriptionFormat, challenge.title, challenge.description);
        points.Text = "+" + challenge.points.ToString(CultureInfo.InvariantCulture) + " Pontos";
        var answered = false;
        void Once(Action answer)
        {
            if (answered)
                return;
            answered = true;
            answer();
        }
        yesButton.Clicked += () => Once(accept);
        noButton.Clicked += () => Once(decline);
        closeButton.Clicked += () => Once(decline);
    }
}
