using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>Opens the terms of use in the system browser: <see cref="url"/>, or else the address of the URL template <see cref="urlId"/>.</summary>
public sealed class TermsConditions : Component
{
    public const string TermsTemplate = "TermsConditions";

    public string url = "";
    public string urlId = TermsTemplate;
    public string popupName = "";

    public void ButtonTermsConditions()
    {
        var link = url.Length > 0 ? url : InterfaceHooks.FillUrlTemplate(urlId, LumoSettings.tagAPI.GetTag(), []);
        if (string.IsNullOrEmpty(link))
        {
            Log.Error($"The terms page has no address (URL template '{urlId}')");
            LumoGUIStyle.ShowPopupError(popupName);
            return;
        }
        Runtime.Device.OpenLink(link);
    }
}
