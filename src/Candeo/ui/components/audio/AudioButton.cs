using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Widgets;

namespace LumoMedia;

/// <summary>A switch for sound or music: a click flips the setting; the button's image is white when on and black when off.</summary>
public sealed class AudioButton : Component
{
    public TypeAudio typeAudio = TypeAudio.Sound;
    public Button? button;

    protected override void OnStarted()
    {
        button ??= GetComponent<Button>();
        if (button is not null)
            button.Clicked += Toggle;
        ShowState();
    }

    public void Toggle()
    {
        if (typeAudio == TypeAudio.Sound)
            LumoSettings.IsSound = !LumoSettings.IsSound;
        else
            LumoSettings.IsMusic = !LumoSettings.IsMusic;
        ShowState();
    }

    void ShowState()
    {
        if (button?.GetComponent<ImageElement>() is { } image)
            image.Color = AudioManager.CheckIsEnable(typeAudio) ? Color.White : Color.Black;
    }
}
