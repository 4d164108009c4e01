using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.Resources;
using Candeo.Engine.UI;

namespace LumoMedia.Networking;

/// <summary>A picture element that downloads its picture from a URL, spinning a loading sprite meanwhile.</summary>
public sealed class ChargeImage : Component
{
    public const string SpinState = "Spin";

    /// <summary>Spins the element while loading; one turning once a second is made when none is configured.</summary>
    public StateAnimation? loadAnimation;

    /// <summary>Shown while loading.</summary>
    public ImageAsset? spinImage;

    /// <summary>Shown when no picture came (a failed download); none leaves the element empty.</summary>
    public ImageAsset? placeholder;

    /// <summary>The picture element, taken from the same object when none is configured.</summary>
    public ImageElement? image;

    /// <summary>The element's rotation when loading started, given back when it ends.</summary>
    public float rotation;

    protected override void OnCreated()
    {
        image ??= GetComponent<ImageElement>();
        if (loadAnimation is null)
        {
            loadAnimation = AddComponent<StateAnimation>(animation => animation.Enabled = false);
            loadAnimation.AddState("Idle", []);
            loadAnimation.AddState(SpinState, [Tween.Rotate(-360, 1, from: 0)], loop: true);
        }
    }

    /// <summary>Shows the loading state and downloads the picture; a failed download leaves the placeholder, or the element empty.</summary>
    public void LoadImage(string url)
    {
        ShowLoading();
        AsyncStaticRoutine.StartAsyncRoutine(ServerRequests.SpriteRequestURL(url, Show));
    }

    public void ShowLoading()
    {
        rotation = GetComponent<LayoutRect>()?.Rotation ?? 0;
        if (loadAnimation is not null)
        {
            loadAnimation.Enabled = true;
            loadAnimation.Play(SpinState);
        }
        if (image is not null)
            image.Sprite = spinImage;
    }

    public void CloseLoading()
    {
        if (loadAnimation is not null)
            loadAnimation.Enabled = false;
        if (GetComponent<LayoutRect>() is { } layout)
            layout.Rotation = rotation;
    }

    void Show(ImageAsset? picture)
    {
        if (!this.IsAlive())
            return;
        if (image is not null)
            image.Sprite = picture ?? placeholder;
        CloseLoading();
    }
}
