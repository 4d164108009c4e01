namespace LumoMedia;

/// <summary>The popups of the account screens.</summary>
public static class AccountPopups
{
    /// <summary>A message in red under the header "Atenção!", with one "Continuar" button that closes it.</summary>
    public static void ShowError(string message, string popupName = "") =>
        PopupManager.Show(new PopupStyle(string.Format("<color=red>{0}</color>", message), "Atenção!",
            [new ButtonStyle("Continuar", PopupManager.Close)]), popupName);

    /// <summary>A message with one button that closes it.</summary>
    public static void Show(string message, string header, string button, string popupName = "") =>
        PopupManager.Show(new PopupStyle(message, header, [new ButtonStyle(button, PopupManager.Close)]), popupName);
}
