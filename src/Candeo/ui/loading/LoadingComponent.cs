using Candeo.Engine.Input;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;

namespace LumoMedia;

/// <summary>
/// The component on the loading overlay's root; its message text is kept hidden, so overlays show only their
/// graphics. While the full-screen overlay shows, Back waits with the pointer; a local one leaves Back alone.
/// </summary>
public sealed class LoadingComponent : Component, IBackHandler
{
    public TextElement? loadingText;

    public int BackOrder => Canvas.OrderOf(SceneObject);

    public bool OnBack() => Loading.IsFullScreen(this);

    protected override void OnStarted() => loadingText?.SceneObject.SetActive(false);

    public void SetText(string msg)
    {
        if (loadingText is not null)
            loadingText.Text = msg ?? "";
    }
}
