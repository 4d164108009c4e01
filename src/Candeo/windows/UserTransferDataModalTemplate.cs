using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>The dialog "UserTransferDataModal" of group "API": the details kept from the last cash-out, and whether to use them.</summary>
public static class UserTransferDataModalTemplate
{
    public const string Path = "Windows/API/UserTransferDataModal";
    public static readonly Vector2 Size = new(900, 1180);

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var root = WindowCard.Build(UserTransferData.WindowName, Size, CashOutTexts.SavedDataHeading);
        var details = WidgetFactory.Panel(root, "Details", HouseStyle.CardInset, HouseStyle.RadiusMedium);
        details.Full(130, Size.Y - 130 - 2 * HouseStyle.ButtonHeight - 2 * HouseStyle.CardPadding - HouseStyle.SpaceL);
        details.GetComponent<ImageElement>()!.BlocksPointer = false;
        var text = WidgetFactory.Label(details, "Text", "", HouseStyle.SmallSize, HouseStyle.Text);
        text.Layout().Stretch(HouseStyle.SpaceL);
        var textElement = text.GetComponent<TextElement>()!;
        textElement.Overflow = TextOverflow.Shrink;
        textElement.LineSpacing = 1.2f;

        var yes = WindowCard.Button(root, "Yes", CashOutTexts.UseSaved);
        yes.SceneObject.Full(Size.Y - 2 * HouseStyle.ButtonHeight - HouseStyle.CardPadding - HouseStyle.SpaceM, HouseStyle.ButtonHeight);
        var no = WindowCard.Button(root, "No", CashOutTexts.TypeOthers, ButtonLook.Secondary);
        no.SceneObject.Full(Size.Y - HouseStyle.ButtonHeight - HouseStyle.CardPadding, HouseStyle.ButtonHeight);
        var dialog = root.AddComponent<UserTransferData>(d => d.text = textElement);
        yes.Clicked += dialog.YesBtn;
        no.Clicked += dialog.NoBtn;
        WindowCard.Finish(root);
        return root;
    }
}
