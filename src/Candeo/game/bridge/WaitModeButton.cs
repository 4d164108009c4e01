using System.Globalization;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Widgets;
using LumoMedia.DataBase;

namespace Candeo;

/// <summary>On the map: shown in wait mode, it plays the next level beyond the list; its text is that level's number.</summary>
public sealed class WaitModeButton : GameBehaviour<WaitModeButton>
{
    public Button waitModeButton = null!;
    public TextElement buttonText = null!;

    bool _listening;

    public override void WaitMode()
    {
        WaitModeButtonActive();
        // Wait mode is announced on every arrival at the map; one click handler is enough.
        if (!_listening)
        {
            _listening = true;
            waitModeButton.Clicked += () => WaitModeManager.Instance?.GoToLevel();
        }
        buttonText.Text = ((Player.current?.last_level ?? 0) + 1).ToString("00", CultureInfo.InvariantCulture);
    }

    public void WaitModeButtonActive() => waitModeButton.SceneObject.SetActive(WaitModeManager.isWaitMode);
}
