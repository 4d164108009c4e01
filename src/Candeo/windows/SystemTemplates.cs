using Candeo.Engine.Resources;

namespace Candeo;

/// <summary>The system's window, popup and overlay templates, registered by path with a game's resources.</summary>
public static class SystemTemplates
{
    public static void RegisterAll(ResourceLibrary resources)
    {
        resources.RegisterTemplate(LoadingTemplate.Template);
        resources.RegisterTemplate(DefaultPopupTemplate.Template);
        resources.RegisterTemplate(GameStartMessageTemplate.Template);
        resources.RegisterTemplate(WaitModeModalTemplate.Template);
        resources.RegisterTemplate(ModalMeetOtherGamesTemplate.Template);
    }
}
