using Candeo.Engine.Objects;
using Candeo.Engine.Resources;
using Candeo.Engine.UI;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Support;
using LumoMedia.Networking;

namespace Candeo.Tests.BackendApi;

public sealed class ChargeImageTests : IDisposable
{
    readonly SystemHost _game = new();

    public void Dispose() => _game.Dispose();

    ChargeImage Picture(ImageAsset spinner)
    {
        var element = new SceneObject("Picture");
        element.AddComponent<LayoutRect>().Rotation = 15;
        element.AddComponent<ImageElement>();
        var charge = element.AddComponent<ChargeImage>(c => c.spinImage = spinner);
        _game.Step();
        return charge;
    }

    [Fact]
    public void The_spinner_shows_while_loading_then_the_picture_replaces_it_and_the_rotation_comes_back()
    {
        var png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "services", "offers", "2.png"));
        using var server = new FixedAnswerServer(() => FixedAnswerServer.HttpResponse(200, png, "image/png"));
        var spinner = _game.Runtime.Resources.Load<ImageAsset>("Images/UI/Check")!;
        Assert.NotNull(spinner);
        var charge = Picture(spinner);

        charge.LoadImage(server.Url("/2.png"));
        Assert.Same(spinner, charge.image!.Sprite);
        Assert.Equal(15, charge.rotation);
        _game.Step(10);
        _game.RunUntil(() => charge.image.Sprite != spinner);

        Assert.Equal(256, charge.image.Sprite!.Width);
        Assert.Equal(15, charge.GetComponent<LayoutRect>()!.Rotation);
        Assert.False(charge.loadAnimation!.Enabled);
    }

    [Fact]
    public void A_failed_download_leaves_the_picture_empty()
    {
        using var server = FixedAnswerServer.Http(404, "missing");
        var charge = Picture(_game.Runtime.Resources.Load<ImageAsset>("Images/UI/Check")!);
        charge.LoadImage(server.Url());
        _game.RunUntil(() => !charge.loadAnimation!.Enabled);
        Assert.Null(charge.image!.Sprite);
    }

    [Fact]
    public void A_failed_download_leaves_the_placeholder_when_there_is_one()
    {
        using var server = FixedAnswerServer.Http(200, "<html>not a picture</html>");
        var placeholder = _game.Runtime.Resources.Load<ImageAsset>("Images/Offers/Placeholder")!;
        var charge = Picture(placeholder);
        charge.placeholder = placeholder;
        charge.LoadImage(server.Url());
        _game.RunUntil(() => !charge.loadAnimation!.Enabled);
        Assert.Same(placeholder, charge.image!.Sprite);
    }
}
