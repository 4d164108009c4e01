using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>The products window ("ProductsModal" of group "API"): the balance, one locked-or-open row per product, the link to more prizes.</summary>
public static class ProductsModalTemplate
{
    public const string WindowName = "ProductsModal";
    public const string Path = "Windows/API/ProductsModal";
    public static readonly Vector2 Size = new(940, 1640);

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var root = WindowCard.Build(WindowName, Size, CashOutTexts.ProductsHeading);
        AccountStatusBuilder.PointsRow(root, 130);
        WindowCard.Text(root, "Intro", CashOutTexts.ProductsIntro, HouseStyle.SmallSize, HouseStyle.TextMuted).Full(280, 90);
        var area = WidgetFactory.Group(root, "Rows");
        var listTop = 390f;
        area.Full(listTop, Size.Y - listTop - HouseStyle.ButtonHeight - HouseStyle.CardPadding - HouseStyle.SpaceL);
        var table = CashOutRows.Table(area, CashOutRows.ProductRow);
        var more = WindowCard.Button(root, "MorePrizes", CashOutTexts.MorePrizes, ButtonLook.Quiet);
        more.SceneObject.Full(Size.Y - HouseStyle.ButtonHeight - HouseStyle.CardPadding, HouseStyle.ButtonHeight);

        var products = root.AddComponent<Products>(p =>
        {
            p.products = ProductsCatalogue.Load().products;
            p.table = table;
            p.warningPopupMenssage = LocalizeLanguageManager.GetStringId(CashOutTexts.ProductPending, LumoSettings.tagAPI);
        });
        more.Clicked += products.LumoTradeEventButton;
        WindowCard.Finish(root);
        return root;
    }
}
