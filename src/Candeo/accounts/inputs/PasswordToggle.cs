using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Widgets;

namespace LumoMedia.Manager.Modals.Forms;

/// <summary>The eye inside a password input: shows the password in the clear or as bullets, with the matching icon.</summary>
public sealed class PasswordToggle : Component
{
    public const string ShownIcon = "Images/UI/EyeOff";
    public const string HiddenIcon = "Images/UI/Eye";

    public TextInput? input;
    public ImageElement? icon;

    protected override void OnCreated()
    {
        if (GetComponent<Button>() is { } button)
            button.Clicked += Toggle;
        Show(false);
    }

    /// <summary>A closed form hides its passwords again.</summary>
    protected override void OnDisabled() => Show(false);

    public void Toggle() => Show(input is { IsPassword: true });

    void Show(bool clear)
    {
        if (input is null)
            return;
        input.IsPassword = !clear;
        if (icon is not null)
            icon.SpritePath = clear ? ShownIcon : HiddenIcon;
    }
}
