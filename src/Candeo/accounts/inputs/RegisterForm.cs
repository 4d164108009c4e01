using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Widgets;

namespace LumoMedia.Manager.Modals.Forms;

/// <summary>
/// The base of every form: validated inputs in order, an alert line and an optional confirm button. Nothing is
/// sent until every input is valid; the first invalid one's message is shown. Disabling the form clears it.
/// </summary>
public abstract class RegisterForm : Component
{
    public List<RegexInputField> regexInputFields = new();
    public TextElement? alertText;
    public Button? confirmButton;
    public string errorStr = "";

    readonly HashSet<RegexInputField> _wired = new();

    protected override void OnCreated()
    {
        foreach (var input in regexInputFields.ToArray())
            AddRegexInputField(input);
        if (confirmButton is not null)
            confirmButton.Clicked += SendMenssageEventButton;
    }

    protected override void OnDisabled() => ResetForm();

    /// <summary>Receives the texts of every input, in list order, once all are valid.</summary>
    public abstract void SendMenssage(string[] values);

    public virtual void ResetForm()
    {
        SetError("");
        foreach (var input in regexInputFields)
            if (input.inputField is { } field)
                field.Text = "";
    }

    public void SetError(string errorStr)
    {
        this.errorStr = errorStr ?? "";
        if (alertText is not null)
            alertText.Text = this.errorStr;
    }

    /// <summary>True when every input is valid; otherwise the first invalid one's message is shown.</summary>
    public bool CheckValidadetes()
    {
        foreach (var input in regexInputFields)
        {
            if (input.IsValidade())
                continue;
            SetError(input.GetNotValidateMenssage());
            return false;
        }
        return true;
    }

    public void AddRegexInputField(RegexInputField rx)
    {
        if (!regexInputFields.Contains(rx))
            regexInputFields.Add(rx);
        if (!_wired.Add(rx))
            return;
        rx.onValidateSucess.AddListener(() => SetError(""));
        rx.onValidateNotSucess.AddListener(() => SetError(rx.GetNotValidateMenssage()));
    }

    public void SendMenssageEventButton()
    {
        if (!CheckValidadetes())
            return;
        SendMenssage(regexInputFields.Select(input => input.Text).ToArray());
    }
}
