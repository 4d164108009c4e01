using System.Numerics;
using Candeo.Engine;
using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.Resources;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;
using LumoMedia.Networking;

namespace Candeo;

/// <summary>
/// The offer wall's window ("OfferWallModal" of group "API"): a tall card with the lead under the ribbon, the
/// campaigns in a scrolling list (picture, title and description, and a green button with the points), the
/// no-offers view in their place when there are none, and a note on the offers credited by their advertisers.
/// </summary>
public static class OfferWallTemplate
{
    public const string Path = "Windows/API/OfferWallModal";
    public const string Placeholder = "Images/Offers/Placeholder";
    static readonly Vector2 Size = new(960, 1640);
    const float ListTop = 190, NoteHeight = 110, RowHeight = 230, PictureSize = 180, ButtonWidth = 210;

    public static readonly Template Template = new(Path, Build);

    static readonly Template RowTemplate = new("Windows/API/OfferWallRow", BuildRow);

    static SceneObject Build()
    {
        var root = WindowCard.Build(OfferWallManager.WindowName, Size, OfferTexts.OffersHeading);
        var lead = WindowCard.Text(root, "Lead", OfferTexts.OffersLead, HouseStyle.SmallSize, HouseStyle.TextMuted, bold: true);
        lead.Full(100, 70);

        var painel = WidgetFactory.Group(root, "Painel");
        painel.Layout().TopBand(ListTop, Size.Y - ListTop - NoteHeight - HouseStyle.CardPadding, HouseStyle.CardPadding - 8);

        var list = WidgetFactory.ScrollList(painel, "Offers", HouseStyle.SpaceS);
        list.Layout().Stretch();
        var content = list.FindChild("Content")!;
        var table = list.AddComponent<Table>(t =>
        {
            t.content = content;
            t.templateRows = [RowTemplate.Instantiate(content).GetComponent<Row>()!];
        });

        var none = NoOffers(painel);

        var note = WindowCard.Text(root, "Note", OfferTexts.ReportedOffersNote, HouseStyle.CaptionSize, HouseStyle.TextMuted);
        note.Full(Size.Y - HouseStyle.CardPadding - NoteHeight + 10, NoteHeight);
        note.GetComponent<TextElement>()!.LineSpacing = 1.2f;

        root.AddComponent<OfferWallManager>(m =>
        {
            m.table = table;
            m.painel = painel.Layout();
            m.offersShowObject = list;
            m.notOffersShowObject = none;
            m.titleSize = 44;
            m.descriptionSize = 34;
            m.tittleColor = HouseStyle.Text;
            m.descriptionColor = HouseStyle.TextMuted;
        });
        WindowCard.Finish(root);
        return root;
    }

    /// <summary>The view shown instead of the list when the wall has no campaign for the player.</summary>
    static SceneObject NoOffers(SceneObject painel)
    {
        var none = WidgetFactory.Group(painel, "NoOffers");
        none.Layout().Stretch();
        var picture = WidgetFactory.Group(none, "Picture");
        picture.Layout().Place(new Vector2(0.5f, 0), new Vector2(280, 280), new Vector2(0, 260));
        picture.Layout().Pivot = new Vector2(0.5f, 0);
        picture.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = Placeholder;
            i.BlocksPointer = false;
        });
        var heading = WindowCard.Text(none, "Heading", OfferTexts.NoOffersHeading, HouseStyle.HeadingSize, HouseStyle.PrimaryDark, bold: true);
        heading.Layout().TopBand(590, 80, HouseStyle.SpaceL);
        var text = WindowCard.Text(none, "Text", OfferTexts.NoOffersText, HouseStyle.BodySize, HouseStyle.Text);
        text.Layout().TopBand(690, 130, HouseStyle.SpaceXl);
        none.SetActive(false);
        return none;
    }

    /// <summary>One campaign: the picture (the placeholder until it arrives), the texts, and the button with the points.</summary>
    static SceneObject BuildRow()
    {
        var row = WidgetFactory.Panel(null, "Row", HouseStyle.CardInset, HouseStyle.RadiusSmall + 12);
        row.Layout().SizeDelta = new Vector2(0, RowHeight);

        var picture = WidgetFactory.Group(row, "Picture");
        picture.Layout().Place(new Vector2(0, 0.5f), new Vector2(PictureSize, PictureSize), new Vector2(HouseStyle.SpaceM, 0));
        var image = picture.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = Placeholder;
            i.CornerRadius = HouseStyle.RadiusMedium;
            i.BlocksPointer = false;
        });
        var placeholder = GameRuntime.Current.Resources.Load<ImageAsset>(Placeholder);
        picture.AddComponent<ChargeImage>(c =>
        {
            c.image = image;
            c.spinImage = placeholder;
            c.placeholder = placeholder;
            c.loadAnimation = Still(picture);
        });

        var text = WidgetFactory.Label(row, "Text", "", HouseStyle.SmallSize, HouseStyle.Text);
        var textRect = text.Layout().Stretch();
        var left = HouseStyle.SpaceM * 2 + PictureSize;
        var right = HouseStyle.SpaceM * 2 + ButtonWidth;
        textRect.SizeDelta = new Vector2(-(left + right), -HouseStyle.SpaceM);
        textRect.AnchoredPosition = new Vector2((left - right) / 2, 0);
        var textElement = text.GetComponent<TextElement>()!;
        textElement.Overflow = TextOverflow.Shrink;
        textElement.LineSpacing = 1.1f;

        var button = WidgetFactory.Button(row, "Button", "", ButtonLook.Success, 130);
        button.Layout().Place(new Vector2(1, 0.5f), new Vector2(ButtonWidth, 130), new Vector2(-HouseStyle.SpaceM, 0));
        button.GetComponent<Button>()!.Clicked += () => InterfaceSounds.Play(InterfaceSounds.Click);
        var points = button.FindChild("Face/Text")!.GetComponent<TextElement>()!;

        row.AddComponent<Row>(r =>
        {
            r.texts = [textElement, points];
            r.images = [image];
            r.objects = [button];
        });
        return row;
    }

    /// <summary>While the picture loads the placeholder holds still: it is a picture to come, not a spinner.</summary>
    static StateAnimation Still(SceneObject picture)
    {
        var animation = picture.AddComponent<StateAnimation>(a => a.Enabled = false);
        animation.AddState(ChargeImage.SpinState, []);
        return animation;
    }
}
