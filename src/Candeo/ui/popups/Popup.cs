using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace LumoMedia.Manager.Popup;

/// <summary>
/// A message popup: header, message and a row of buttons made from <see cref="buttonTemplate"/> for each content.
/// It sits next to a <see cref="Window"/> that is shown in place and hidden on close, never destroyed, and never
/// handled by the window manager.
/// </summary>
public sealed class Popup : Component
{
    /// <summary>The object under each button that holds its label.</summary>
    public const string LabelName = "Text";

    public TextElement? headerText;
    public TextElement? menssageText;
    public Button? buttonTemplate;
    public Button? closeButton;
    public List<Button> buttons = new();
    public Window? window;

    protected override void OnCreated()
    {
        window = GetComponent<Window>();
        if (window is not null)
            window.destroyOnClose = false;
        if (closeButton is not null)
            closeButton.Clicked += () => window?.Close();
        buttonTemplate?.SceneObject.SetActive(false);
    }

    public void Show() => OwnWindow().Show(false);

    public void Close() => OwnWindow().Close();

    /// <summary>Writes the texts and replaces the buttons with one per style, in order.</summary>
    public void SetValues(PopupStyle popupStyle)
    {
        if (headerText is not null)
            headerText.Text = popupStyle.header;
        if (menssageText is not null)
            menssageText.Text = popupStyle.menssage;
        DestroyAllButtons();
        if (buttonTemplate is null)
            return;
        var styles = popupStyle.buttonsStyle;
        for (var i = 0; i < styles.Length; i++)
        {
            var style = styles[i];
            var copy = buttonTemplate.SceneObject.Copy(buttonTemplate.SceneObject.Parent);
            copy.Name = "Button_" + i;
            var button = copy.GetComponent<Button>()!;
            button.Clicked += style.action.Invoke;
            button.Look = style.look ?? (i == styles.Length - 1 ? ButtonLook.Primary : ButtonLook.Secondary);
            if (FindLabel(copy) is { } label)
                label.Text = style.nameButton.GetString();
            copy.SetActive(true);
            buttons.Add(button);
        }
    }

    public void DestroyAllButtons()
    {
        foreach (var button in buttons)
            if (button.IsAlive())
            {
                // Hidden at once, so the row is laid out without it in this very frame.
                button.SceneObject.SetActive(false);
                button.SceneObject.Destroy();
            }
        buttons.Clear();
    }

    Window OwnWindow() => window ??= GetComponent<Window>() ?? throw new InvalidOperationException($"The popup '{Name}' has no Window");

    static TextElement? FindLabel(SceneObject button) =>
        button.SelfAndDescendants().FirstOrDefault(node => node.Name == LabelName)?.GetComponent<TextElement>();
}
