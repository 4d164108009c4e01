namespace LumoMedia;

/// <summary>The two ready-made popups used across the program: the general error and the sign-in prompt for anonymous players.</summary>
public static class LumoGUIStyle
{
    public const string LoginWindowName = "MenuPainelLogin";

    /// <summary>Header text 60, message text 59 and an OK button (text 5) of the group "API" that closes the popup.</summary>
    public static void ShowPopupError(string popupName = "")
    {
        var api = LumoSettings.tagAPI;
        var style = new PopupStyle(
            LocalizeLanguageManager.GetStringId(59, api),
            LocalizeLanguageManager.GetStringId(60, api),
            [new ButtonStyle(LocalizeLanguageManager.GetStringId(5, api), PopupManager.Close)]);
        PopupManager.Show(style, popupName);
    }

    /// <summary>Asks an anonymous player to sign in: "Mais Tarde" closes the popup, "Conectar-se" opens the sign-in window.</summary>
    public static void ShowPopupAnonymous(string popupName, LocalizeTag tag)
    {
        var style = new PopupStyle(
            "Essa funcionalidade estará disponível apenas após seu cadastro ou login.\n\nDeseja se conectar agora?",
            "Atenção!",
            [
                new ButtonStyle("Mais Tarde", PopupManager.Close),
                new ButtonStyle("Conectar-se", () =>
                {
                    WindowManager.SetWindow(tag, LoginWindowName, true, false);
                    PopupManager.Close();
                }),
            ]);
        PopupManager.Show(style, popupName);
    }
}
