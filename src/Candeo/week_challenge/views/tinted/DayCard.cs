using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;
using Candeo.Engine.UI;

namespace LumoMedia.WeekChallenge;

/// <summary>A day card of the tinted skin: its images and labels are multiplied by the colour of the card's kind.</summary>
public sealed class DayCard : Component
{
    public TextElement? dayText;
    public TextElement? pointsText;
    public ImageElement? icon;
    public ImageElement? check;
    public ImageElement[] cardRenderElements = [];

    public void SetDayText(string text)
    {
        if (dayText is not null)
            dayText.Text = text;
    }

    public void SetPointsText(string text)
    {
        if (pointsText is not null)
            pointsText.Text = text;
    }

    public void SetIcon(ImageAsset sprite)
    {
        if (icon is not null)
            icon.Sprite = sprite;
    }

    public void SetActiveCheck(bool enable) => check?.SceneObject.SetActive(enable);

    /// <summary>Multiplies the current colours, component by component: applied once per window opening.</summary>
    public void SetCardColor(Color color)
    {
        foreach (var image in cardRenderElements)
            image.Color = Multiply(image.Color, color);
        if (dayText is not null)
            dayText.Color = Multiply(dayText.Color, color);
        if (pointsText is not null)
            pointsText.Color = Multiply(pointsText.Color, color);
    }

    static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
