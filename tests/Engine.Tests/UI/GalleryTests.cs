using Candeo.Engine.Hosting;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI.Gallery;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Testing;
using Candeo.Engine.UI.Widgets;
using Engine.Tests.Support;
using Engine.Tests.WindowSmoke;
using Raylib_cs;
using static Engine.Tests.WindowSmoke.ChildProgram;
using Color = Candeo.Engine.Rendering.Color;

namespace Engine.Tests.UI;

[Collection(WindowCollection.Name)]
public class GalleryTests(DisplayServer server)
{
    [Fact]
    public void The_gallery_shows_every_widget_headless_and_its_popup_blocks_the_page_until_closed()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Add("ui-gallery", _ => WidgetGallery.Build());
        host.Runtime.Scenes.Load("ui-gallery");
        host.Step(3);
        var driver = new UiDriver(host);

        foreach (var part in new[] { "Texts/Display", "Texts/Rich", "Buttons/Row/Play", "Buttons/Row/Play/Sticker", "Form/Inputs/Email",
                     "Form/Inputs/Password", "Form/Choices/Gender", "Form/Choices/Terms", "Progress/Level", "Progress/Spinner",
                     "Statement/Rows/Row_0" })
            Assert.True(driver.IsVisible(part), part + " is not visible");
        Assert.False(driver.IsInteractable("Buttons/Row/Claim"));
        Assert.Equal("Negrito, +150 pontos, -R$ 5,00, pequeno e azul", driver.ReadText("Texts/Rich"));

        driver.Click("Buttons/Row/Play");
        host.Advance(0.5);
        Assert.True(driver.IsVisible("Popup/Buttons/Button_1"));
        Assert.False(driver.IsInteractable("Buttons/Row/Later"));
        driver.Click("Popup/Buttons/Button_1");
        host.Advance(0.5);

        Assert.Null(driver.TryFind(WidgetGallery.PopupCanvasName));
        Assert.True(driver.IsInteractable("Buttons/Row/Later"));
        driver.Type("Form/Inputs/Email", "joão@exemplo.com.br");
        Assert.Equal("joão@exemplo.com.br", driver.ReadText("Form/Inputs/Email"));
        driver.Choose("Form/Choices/Gender", "Masculino");
        Assert.Equal("Masculino", driver.ReadText("Form/Choices/Gender"));
    }

    [SkippableFact]
    public void The_gallery_screenshot_shows_the_house_colours_at_known_points()
    {
        if (server.Display is null)
        {
            Assert.False(DisplayServer.Required, $"window tests are required here but cannot run: {server.Reason}");
            Skip.If(true, server.Reason);
        }
        using var folder = new TempFolder();
        var png = Path.Combine(folder.Path, "gallery.png");

        var (code, output) = ChildProgram.Run(server.Display, "ui-gallery", png, folder.Path);

        Assert.True(code == 0, $"exit code {code}: {output}");
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            Assert.Equal(HouseStyle.Night, Pixel(image, 20, 20));          // page background
            Assert.Equal(HouseStyle.Card, Pixel(image, 505, 140));         // the texts card
            Assert.Equal(HouseStyle.Primary, Pixel(image, 60, 395));       // "Jogar"
            Assert.Equal(HouseStyle.Secondary, Pixel(image, 270, 395));    // "Mais Tarde"
            Assert.Equal(ButtonLook.Disabled.Face, Pixel(image, 430, 395)); // "Resgatar", disabled
            Assert.Equal(HouseStyle.Danger, Pixel(image, 228, 322));       // the tilted sticker on "Jogar"
            Assert.Equal(HouseStyle.Gold, Pixel(image, 170, 346));         // its star
            Assert.Equal(HouseStyle.InputFill, Pixel(image, 100, 530));    // e-mail input
            Assert.Equal(HouseStyle.Success, Pixel(image, 282, 572));      // ticked box
            Assert.Equal(HouseStyle.Gold, Pixel(image, 60, 715));          // progress fill
            Assert.Equal(HouseStyle.CardInset, Pixel(image, 50, 835));     // statement row
            var textPixels = 0;
            for (var x = 40; x < 500; x++)
                for (var y = 155; y < 190; y++)
                    if (Pixel(image, x, y) == HouseStyle.Text)
                        textPixels++;
            Assert.InRange(textPixels, 300, 8000);                          // "Título em destaque" is drawn
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
