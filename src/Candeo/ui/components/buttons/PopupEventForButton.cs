namespace LumoMedia;

/// <summary>Shows a popup with localised texts on click.</summary>
public sealed class PopupEventForButton : BaseEventForButton
{
    public string popupName = "";
    public StringID menssage = new();
    public StringID header = new();
    public ButtonStyle[] buttonsStyle = [];

    public override void OnClickEvent() =>
        PopupManager.Show(new PopupStyle(menssage.GetString(), header.GetString(), buttonsStyle), popupName);

    public void ClosePopup() => PopupManager.Close();
}
