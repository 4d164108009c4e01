using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>The parts the cash-out forms share: the line saying what is being traded, the alert line and the send button at the card's foot.</summary>
static class CashOutFormCard
{
    public static TextElement Intro(SceneObject root, float top = 130)
    {
        var intro = WidgetFactory.Label(root, "Intro", "", HouseStyle.BodySize, HouseStyle.Text, align: HorizontalAlign.Center);
        intro.Full(top, 90);
        var text = intro.GetComponent<TextElement>()!;
        text.Overflow = TextOverflow.Shrink;
        return text;
    }

    public static TextElement Alert(SceneObject root, float top)
    {
        var alert = WidgetFactory.Label(root, "Alert", "", HouseStyle.SmallSize, HouseStyle.Danger, bold: true, HorizontalAlign.Center);
        alert.Full(top, 80);
        var text = alert.GetComponent<TextElement>()!;
        text.Overflow = TextOverflow.Shrink;
        return text;
    }

    public static Button Send(SceneObject root, float cardHeight, int label = CashOutTexts.SendRequest)
    {
        var send = WindowCard.Button(root, "Send", label);
        send.SceneObject.Full(cardHeight - HouseStyle.CardPadding - HouseStyle.ButtonHeight, HouseStyle.ButtonHeight);
        return send;
    }
}
