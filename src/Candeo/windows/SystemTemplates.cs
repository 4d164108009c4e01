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
        resources.RegisterTemplate(ConnectionFailedModalTemplate.Template);
        resources.RegisterTemplate(MenuPainelLoginTemplate.Template);
        resources.RegisterTemplate(RegisterUserFormTemplate.Template);
        resources.RegisterTemplate(ResendRegisterWindowTemplate.Template);
        resources.RegisterTemplate(WarningRegisterModalTemplate.Template);
        resources.RegisterTemplate(ForgotPasswordWindowTemplate.Template);
        resources.RegisterTemplate(SelectAvatarWindowTemplate.Template);
        resources.RegisterTemplate(WeekChallengeModalTemplate.Template);
        resources.RegisterTemplate(TintedWeekChallengeModalTemplate.Template);
        resources.RegisterTemplate(ExtractPointsTemplate.Template);
        resources.RegisterTemplate(MultiplierPointsModalTemplate.Template);
        resources.RegisterTemplate(ModalMeetOtherGamesTemplate.Template);
        resources.RegisterTemplate(DailyChallengeModalTemplate.Template);
        resources.RegisterTemplate(OfferWallTemplate.Template);
        resources.RegisterTemplate(AmountPointsModalTemplate.Template);
        resources.RegisterTemplate(PixFormModalTemplate.Template);
        resources.RegisterTemplate(PayPalFormModalTemplate.Template);
        resources.RegisterTemplate(UserTransferDataModalTemplate.Template);
        resources.RegisterTemplate(ProductsModalTemplate.Template);
        resources.RegisterTemplate(ProductsFormModalTemplate.Template);
    }
}
