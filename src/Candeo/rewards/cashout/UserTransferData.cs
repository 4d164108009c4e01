using Candeo.Engine.Objects;
using Candeo.Engine.UI;

namespace LumoMedia;

/// <summary>
/// The dialog "UserTransferDataModal": the details a form kept from the last cash-out, and whether to use them.
/// The two buttons run the actions given with <see cref="SetData"/>.
/// </summary>
public sealed class UserTransferData : Component
{
    public const string WindowName = "UserTransferDataModal";

    /// <summary>The dialog created last.</summary>
    public static UserTransferData? instance;

    public TextElement? text;
    public EventList yesBtnEvent = new();
    public EventList noBtnEvent = new();

    static UserTransferData() => Candeo.StaticState.Register(() => instance = null);

    protected override void OnCreated() => instance = this;

    public void SetData(string showTxt, Action yesBtnAction, Action noBtnAction)
    {
        if (text is not null)
            text.Text = showTxt;
        yesBtnEvent.AddListener(yesBtnAction);
        noBtnEvent.AddListener(noBtnAction);
    }

    public void YesBtn() => yesBtnEvent.Invoke();

    public void NoBtn() => noBtnEvent.Invoke();
}
