using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using LumoMedia;

namespace Candeo;

/// <summary>The resend window ("ResendRegisterWindow"): the address is not confirmed yet; resend, then wait for the cooldown.</summary>
public static class ResendRegisterWindowTemplate
{
    public const string Path = "Windows/API/ResendRegisterWindow";
    static readonly Vector2 Size = new(920, 900);

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var root = WindowCard.Build(ResendRegister.WindowName, Size, AccountTexts.ResendHeading);
        var intro = WindowCard.Text(root, "Intro", AccountTexts.ResendIntro);
        intro.Full(140, 260);
        intro.GetComponent<TextElement>()!.LineSpacing = 1.2f;

        var view = WidgetFactory.Panel(root, "Cooldown", HouseStyle.CardInset, HouseStyle.RadiusSmall + 6);
        view.Full(440, 150);
        WindowCard.Text(view, "Caption", 58, HouseStyle.SmallSize, HouseStyle.TextMuted).Layout().TopBand(14, 54, HouseStyle.SpaceM);
        var time = WidgetFactory.Label(view, "Time", "", HouseStyle.HeadingSize, HouseStyle.PrimaryDark, bold: true, HorizontalAlign.Center);
        time.Layout().TopBand(70, 70, HouseStyle.SpaceM);

        var resend = WindowCard.Button(root, "Resend", 57);
        resend.SceneObject.Full(Size.Y - HouseStyle.CardPadding - HouseStyle.ButtonHeight, HouseStyle.ButtonHeight);
        var timer = root.AddComponent<LumoMedia.Timer>(t => t.timeText = time.GetComponent<TextElement>());
        root.AddComponent<ResendRegister>(r =>
        {
            r.timer = timer;
            r.resendButton = resend;
            r.timerView = view;
        });
        WindowCard.Finish(root);
        return root;
    }
}
