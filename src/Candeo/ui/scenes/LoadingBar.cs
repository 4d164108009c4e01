using System.Globalization;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;

namespace LumoMedia.SceneManagement;

/// <summary>The progress bar of the loading scene: a fill by fraction and a percentage text.</summary>
public sealed class LoadingBar : Component
{
    public ImageElement? bar;
    public TextElement? percentText;
    public float currentPercent;

    public void Show()
    {
        currentPercent = 0;
        UpdateLoading();
        SceneObject.SetActive(true);
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>
    /// Moves the bar to <paramref name="percent"/>; with smoothing, by at most frame time × 5 × speed (40 points a
    /// second by default). The frame time is real time, so a paused game still loads its scenes.
    /// </summary>
    public void SetPercent(float percent)
    {
        if (SceneManagerSettings.SmothEffect)
        {
            var step = Time.UnscaledDeltaTime * 5 * SceneManagerSettings.SpeedSmoth;
            currentPercent = currentPercent < percent
                ? Math.Min(percent, currentPercent + step)
                : Math.Max(percent, currentPercent - step);
        }
        else
        {
            currentPercent = percent;
        }
        UpdateLoading();
    }

    public void UpdateLoading()
    {
        if (bar is not null)
            bar.FillAmount = currentPercent / 100;
        if (percentText is not null)
            percentText.Text = string.Format(CultureInfo.InvariantCulture, SceneManagerSettings.ProgressFormat, currentPercent);
    }
}
