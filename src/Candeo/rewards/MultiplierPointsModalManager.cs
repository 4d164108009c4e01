using System.Globalization;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;

namespace LumoMedia;

/// <summary>The announcement of a multiplier ("MultiplierPointsModal"): its header, its description and how long it lasts.</summary>
public sealed class MultiplierPointsModalManager : Component
{
    public TextElement header = null!;
    public TextElement description = null!;
    public TextElement timeDuration = null!;

    /// <summary>Where the factor shows ("2X"); optional.</summary>
    public TextElement? factor;

    /// <summary>Shows the texts, the factor and the duration as whole minutes, at least two digits ("30 min").</summary>
    public void Show(string headerText, string descriptionText, float seconds, int multiplier)
    {
        header.Text = headerText;
        description.Text = descriptionText;
        timeDuration.Text = Minutes(seconds);
        if (factor is not null)
            factor.Text = multiplier.ToString(CultureInfo.InvariantCulture) + "X";
    }

    public static string Minutes(float seconds) =>
        ((long)Math.Floor(seconds / 60)).ToString("00", CultureInfo.InvariantCulture) + " min";

    /// <summary>The button's action: the announcement closes.</summary>
    public void Close() => WindowManager.CloseWindow(SceneObject.GetComponent<Window>()!);
}
