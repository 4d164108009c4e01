using System.Globalization;
using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>Opens the support page made from the URL template "LumoHelpSupport" with the game, the device and the current level.</summary>
public sealed class HelpButton : Component
{
    public const string SupportTemplate = "LumoHelpSupport";

    public string game = "";

    /// <summary>The URL template's id and group.</summary>
    public string urlId = SupportTemplate;
    public LocalizeTag urlTag = new("API");

    protected override void OnCreated() => urlId = SupportTemplate;

    public void ShowSupportEventButton()
    {
        object[] values = [game, LumoData.ProvisionalDeviceID, LumoData.CurrentLevel.ToString(CultureInfo.InvariantCulture)];
        var link = InterfaceHooks.FillUrlTemplate(urlId, urlTag.GetTag(), values);
        if (string.IsNullOrEmpty(link))
        {
            Log.Error($"The URL template '{urlId}' of the group '{urlTag.GetTag()}' is not available");
            return;
        }
        Runtime.Device.OpenLink(link);
    }
}
