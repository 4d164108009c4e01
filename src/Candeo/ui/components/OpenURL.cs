using Candeo.Engine;
using Candeo.Engine.Objects;

namespace Candeo
{
    /// <summary>A button handler that opens its link in the system's browser.</summary>
    public sealed class OpenURL : Component
    {
        public string url = "";

        public void OpenUrlButton() => Runtime.Device.OpenLink(url);
    }
}

namespace LumoMedia
{
    /// <summary>Opens a link with the device's handler for links.</summary>
    public static class OpenURL
    {
        public static void OpenURLByName(string url) => GameRuntime.Current.Device.OpenLink(url);
    }
}
