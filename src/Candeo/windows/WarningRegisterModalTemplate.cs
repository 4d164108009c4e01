using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>The registration gate's window ("WarningRegisterModal"): the feature needs the backend registration first.</summary>
public static class WarningRegisterModalTemplate
{
    public const string Path = "Windows/API/WarningRegisterModal";
    static readonly Vector2 Size = new(900, 760);

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var root = WindowCard.Build(RegistrationVerification.WarningWindowName, Size, AccountTexts.WarningRegisterHeading);
        var text = WindowCard.Text(root, "Message", AccountTexts.WarningRegisterText);
        text.Full(150, 260);
        text.GetComponent<TextElement>()!.LineSpacing = 1.2f;
        var row = WidgetFactory.Group(root, "Buttons");
        row.Full(Size.Y - HouseStyle.CardPadding - HouseStyle.ButtonHeight, HouseStyle.ButtonHeight);
        row.AddComponent<Candeo.Engine.UI.Layout.ListLayout>(l =>
        {
            l.Direction = Candeo.Engine.UI.Layout.ListDirection.Horizontal;
            l.Spacing = HouseStyle.SpaceM;
            l.ShareAlong = true;
        });
        var later = WindowCard.Button(row, "Later", AccountTexts.NotNow, ButtonLook.Secondary);
        var complete = WindowCard.Button(row, "Complete", AccountTexts.CompleteRegistration);
        later.Clicked += () => WindowManager.CloseWindow(RegistrationVerification.WarningWindowName);
        complete.Clicked += () => WindowManager.SetWindow(LumoSettings.tagAPI, RegisterUserForm.WindowName, true, false);
        WindowCard.Finish(root);
        return root;
    }
}
