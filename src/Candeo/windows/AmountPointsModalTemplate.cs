using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>
/// The cash-out window ("AmountPointsModal" of group "API"), opened by the hub's "Resgatar" tile: the balance on
/// top, then two panels of one modal, the amounts table (with the way to the products) and the payment method.
/// </summary>
public static class AmountPointsModalTemplate
{
    public const string WindowName = "AmountPointsModal";
    public const string Path = "Windows/API/AmountPointsModal";
    public const string PixIcon = "Images/UI/PixKey";
    public const string PayPalIcon = "Images/UI/Wallet";
    public const string GiftIcon = "Images/UI/Gift";
    public static readonly Vector2 Size = new(940, 1640);
    const float PanelsTop = 280;

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var root = WindowCard.Build(WindowName, Size, CashOutTexts.AmountsHeading);
        AccountStatusBuilder.PointsRow(root, 130);

        var amounts = Panel(root, "Amounts");
        var payment = Panel(root, "Payment");
        var manager = root.AddComponent<ModalManager>(m => m.painelsTypes = [new PainelsType { modalPainels = [] }]);
        var amountsPainel = BuildAmounts(amounts, manager);
        var paymentPainel = BuildPayment(payment, manager);
        manager.painelsTypes[0].modalPainels.AddRange([amountsPainel, paymentPainel]);

        WindowCard.Finish(root);
        return root;
    }

    static SceneObject Panel(SceneObject root, string name)
    {
        var panel = WidgetFactory.Group(root, name);
        var rect = panel.Layout();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, -PanelsTop);
        panel.SetActive(false);
        return panel;
    }

    static AmountPointsPainel BuildAmounts(SceneObject panel, ModalManager manager)
    {
        var height = Size.Y - PanelsTop;
        WindowCard.Text(panel, "Intro", CashOutTexts.AmountsIntro, HouseStyle.SmallSize, HouseStyle.TextMuted).Full(0, 100);
        var area = WidgetFactory.Group(panel, "Rows");
        area.Full(120, height - 120 - HouseStyle.ButtonHeight - HouseStyle.CardPadding - HouseStyle.SpaceL);
        var table = CashOutRows.Table(area, CashOutRows.AmountRow);

        var products = WindowCard.Button(panel, "Products", CashOutTexts.ToProducts, ButtonLook.Secondary);
        products.SceneObject.Full(height - HouseStyle.ButtonHeight - HouseStyle.CardPadding, HouseStyle.ButtonHeight);
        Icon(products.SceneObject.FindChild("Face")!, GiftIcon, 72, new Vector2(HouseStyle.SpaceL, 0));
        products.Clicked += () => WindowManager.SetWindow(LumoSettings.tagAPI, ProductsModalTemplate.WindowName, true, false);

        var tables = AmountMoneyTables.Load();
        return panel.AddComponent<AmountPointsPainel>(p =>
        {
            p.modalManager = manager;
            p.dictionaryAmountMoney = tables.dictionaryAmountMoney;
            p.defaultAmountMoney = tables.defaultAmountMoney;
            p.table = table;
        });
    }

    static FormOfPaymentPainel BuildPayment(SceneObject panel, ModalManager manager)
    {
        var height = Size.Y - PanelsTop;
        var heading = WindowCard.Text(panel, "Heading", CashOutTexts.PaymentHeading, HouseStyle.HeadingSize, HouseStyle.PrimaryDark, bold: true);
        heading.Full(10, 80);
        var summary = WidgetFactory.Label(panel, "Summary", "", HouseStyle.BodySize, HouseStyle.Text, align: HorizontalAlign.Center);
        summary.Full(100, 110);
        var summaryText = summary.GetComponent<TextElement>()!;
        summaryText.Overflow = TextOverflow.Shrink;

        var pix = Option(panel, "Pix", CashOutTexts.PixOption, CashOutTexts.PixOptionHint, PixIcon, ButtonLook.Primary, 250);
        var payPal = Option(panel, "PayPal", CashOutTexts.PayPalOption, CashOutTexts.PayPalOptionHint, PayPalIcon, ButtonLook.Secondary, 510);

        var alert = WidgetFactory.Label(panel, "Alert", "", HouseStyle.SmallSize, HouseStyle.Danger, bold: true, HorizontalAlign.Center);
        alert.Full(780, 130);
        var alertText = alert.GetComponent<TextElement>()!;
        alertText.Overflow = TextOverflow.Shrink;

        var back = WindowCard.Button(panel, "Back", CashOutTexts.Back, ButtonLook.Quiet);
        back.SceneObject.Full(height - HouseStyle.ButtonHeight - HouseStyle.CardPadding, HouseStyle.ButtonHeight);
        back.Clicked += manager.PreviousPainel;

        var painel = panel.AddComponent<FormOfPaymentPainel>(p =>
        {
            p.modalManager = manager;
            p.summaryText = summaryText;
            p.alertText = alertText;
        });
        pix.Clicked += painel.PixFormEventForButton;
        payPal.Clicked += painel.PayPalFormEventButton;
        return painel;
    }

    /// <summary>A tall button with a white icon, a title and a line under it.</summary>
    static Button Option(SceneObject panel, string name, int title, int hint, string icon, ButtonLook look, float top)
    {
        var button = WidgetFactory.Button(panel, name, "", look, 230);
        button.Full(top, 230);
        foreach (var part in new[] { button, button.FindChild("Face")!, button.FindChild("Face/Shine")! })
            part.GetComponent<ImageElement>()!.CornerRadius = HouseStyle.RadiusLarge;
        var face = button.FindChild("Face")!;
        Icon(face, icon, 120, new Vector2(HouseStyle.SpaceL, 0));
        var titleText = WindowCard.Text(face, "Title", title, HouseStyle.TitleSize, HouseStyle.TextOnColor, bold: true, HorizontalAlign.Left);
        titleText.Layout().Place(new Vector2(0, 0.5f), new Vector2(560, 90), new Vector2(200, -32));
        var hintText = WindowCard.Text(face, "Hint", hint, HouseStyle.SmallSize, HouseStyle.TextOnColor, align: HorizontalAlign.Left);
        hintText.Layout().Place(new Vector2(0, 0.5f), new Vector2(560, 56), new Vector2(200, 44));
        var result = button.GetComponent<Button>()!;
        result.Clicked += () => InterfaceSounds.Play(InterfaceSounds.Click);
        return result;
    }

    static void Icon(SceneObject face, string sprite, float size, Vector2 offset)
    {
        var icon = WidgetFactory.Group(face, "Icon");
        icon.Layout().Place(new Vector2(0, 0.5f), new Vector2(size, size), offset);
        icon.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = sprite;
            i.BlocksPointer = false;
            i.PreserveAspect = true;
        });
    }
}
