using LumoMedia.Networking;

namespace LumoMedia;

/// <summary>Gives the interface framework the synchronised clock and the URL templates, first thing at start-up.</summary>
public static class BackendInterfaceHooks
{
    [OnPreload(-102)]
    static void Install()
    {
        InterfaceHooks.ServerNow = ServerTime.GetDateTimeNow;
        InterfaceHooks.FillUrlTemplate = FillUrlTemplate;
    }

    /// <summary>The template <paramref name="id"/> of the group filled with <paramref name="values"/>; null when it cannot be made.</summary>
    public static string? FillUrlTemplate(string id, string tag, object[] values)
    {
        try
        {
            return URLData.GetURLData(new LocalizeTag(tag), id).GetURLValue(values);
        }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Candeo.Engine.GameRuntime.Current.Log.Warning($"URL template '{id}' of '{tag}': {ex.Message}");
            return null;
        }
    }
}
