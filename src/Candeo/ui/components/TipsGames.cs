using Candeo.Engine.Objects;
using Candeo.Engine.UI;

namespace LumoMedia;

/// <summary>Shows one of the game settings' loading tips, drawn at random, or hides itself when there are none.</summary>
public sealed class TipsGames : Component
{
    public TextElement? Txt_TipStatus;

    protected override void OnStarted()
    {
        var messages = GameSettings.Instance.preloadMessages;
        if (messages.Length == 0)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (Txt_TipStatus is not null)
            Txt_TipStatus.Text = messages[Random.Shared.Next(messages.Length)].GetString();
    }
}
