using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using LumoMedia.Manager.Modals.Forms;
using LumoMedia.Networking;

namespace LumoMedia;

/// <summary>
/// Fills an address from the postal-code service once the CEP input validates: a value the service knows is
/// written and locked, an empty one leaves the input free. A CEP that fails validation frees every target again; a
/// lookup that fails leaves them as they were.
/// </summary>
public sealed partial class CepCompleteInput : Component
{
    public const string LookupTemplate = "PostalCodeLookup";

    public bool showLoading = true;
    public RegexInputField? cepInput;
    public TextInput? streetInput;
    public TextInput? complementInput;
    public TextInput? neighborhoodInput;
    public TextInput? placeInput;
    public TextInput? provinceInput;
    public TextInput? ufInput;

    string? _filledFor;

    protected override void OnCreated()
    {
        if (cepInput is null)
            return;
        cepInput.onValidateSucess.AddListener(Lookup);
        cepInput.onValidateNotSucess.AddListener(FreeAll);
    }

    protected override void OnDestroyed()
    {
        cepInput?.onValidateSucess.RemoveListener(Lookup);
        cepInput?.onValidateNotSucess.RemoveListener(FreeAll);
    }

    void Lookup()
    {
        // the service wants the eight digits; "01001-000" as typed is not an address it answers
        var digits = new string((cepInput?.Text ?? "").Where(char.IsAsciiDigit).ToArray());
        if (digits.Length != 8 || digits == _filledFor)
            return;
        var url = InterfaceHooks.FillUrlTemplate(LookupTemplate, LumoSettings.tagAPI.GetTag(), [digits]);
        if (string.IsNullOrEmpty(url))
            return;
        if (showLoading)
            Loading.ShowLoading();
        AsyncStaticRoutine.StartAsyncRoutine(ServerRequests.ClassRequestURL<Address>(url, result =>
        {
            if (showLoading)
                Loading.CloseLoading();
            if (!this.IsAlive() || !result.isSuccess || result.result is not { IsKnown: true } address)
                return;
            _filledFor = digits;
            Apply(streetInput, address.logradouro);
            Apply(provinceInput, address.estado);
            Apply(complementInput, address.complemento);
            Apply(neighborhoodInput, address.bairro);
            Apply(placeInput, address.localidade);
            Apply(ufInput, address.uf);
        }));
    }

    void FreeAll()
    {
        _filledFor = null;
        foreach (var input in new[] { streetInput, provinceInput, complementInput, neighborhoodInput, placeInput, ufInput })
            SetLocked(input, false);
    }

    static void Apply(TextInput? input, string? value)
    {
        if (input is null)
            return;
        if (string.IsNullOrEmpty(value))
        {
            SetLocked(input, false);
            return;
        }
        input.Text = value;
        SetLocked(input, true);
    }

    /// <summary>A locked input is read-only and looks filled in.</summary>
    static void SetLocked(TextInput? input, bool locked)
    {
        if (input is null)
            return;
        input.ReadOnly = locked;
        if (input.SceneObject.GetComponent<ImageElement>() is { } background)
            background.Color = locked ? HouseStyle.CardInset : HouseStyle.InputFill;
    }
}
