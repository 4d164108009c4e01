namespace LumoMedia;

/// <summary>The content of a message popup: message, header and buttons (shown in array order).</summary>
public sealed class PopupStyle
{
    public string menssage = "";
    public string header = "";
    public ButtonStyle[] buttonsStyle = [];

    public PopupStyle()
    {
    }

    public PopupStyle(string menssage, string header, ButtonStyle[] buttonsStyle)
    {
        this.menssage = menssage ?? "";
        this.header = header ?? "";
        this.buttonsStyle = buttonsStyle ?? [];
    }
}
