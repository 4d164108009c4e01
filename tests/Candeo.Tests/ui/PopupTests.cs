using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using Candeo.Tests.Ui.Support;
using LumoMedia;
using LumoMedia.Manager.Popup;

namespace Candeo.Tests.Ui;

public sealed class PopupTests : IDisposable
{
    readonly UiGame _ui = new();

    public void Dispose() => _ui.Dispose();

    Popup DefaultPopup => PopupManager.dicPopup[DefaultPopupTemplate.Path];

    static IEnumerable<SceneObject> ShownButtons(Popup popup) =>
        popup.SceneObject.FindChild("Buttons")!.Children.Where(c => c.ActiveSelf && !c.IsDestroyPending && !c.IsDestroyed);

    [Fact]
    public void The_error_popup_shown_twice_is_one_popup_with_one_localised_button_on_the_popup_layer()
    {
        LumoGUIStyle.ShowPopupError();
        LumoGUIStyle.ShowPopupError();
        _ui.Advance(0.5);

        var popup = DefaultPopup;
        Assert.Single(PopupManager.dicPopup);
        Assert.Same(popup, PopupManager.currentPopupOpen);
        Assert.Single(popup.buttons);
        Assert.Single(ShownButtons(popup));
        Assert.Equal("Ops, algo deu errado", _ui.Driver.ReadText("DefaultPopup/Header"));
        Assert.Equal("Ocorreu um erro inesperado. Por favor, tente novamente mais tarde.", _ui.Driver.ReadText("DefaultPopup/Message"));
        Assert.Equal("OK", _ui.Driver.ReadText("DefaultPopup/Buttons/Button_0"));
        Assert.Equal(11, PopupManager.canvasPopup.GetComponent<Canvas>()!.SortingOrder);
        Assert.DoesNotContain(popup.window!, WindowManager.activeWindows);

        _ui.Driver.Click("DefaultPopup/Buttons/Button_0");
        _ui.Advance(0.5);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.True(popup.IsAlive());
        Assert.Null(PopupManager.currentPopupOpen);
    }

    [Fact]
    public void Connecting_from_the_anonymous_prompt_opens_the_sign_in_window_and_hides_the_popup()
    {
        WindowManager.SetWindow(UiGame.Api, "A", true, false);
        LumoGUIStyle.ShowPopupAnonymous("", UiGame.Api);
        _ui.Step();

        Assert.Equal("Atenção!", _ui.Driver.ReadText("DefaultPopup/Header"));
        Assert.Equal("Mais Tarde", _ui.Driver.ReadText("DefaultPopup/Buttons/Button_0"));
        Assert.Equal(ButtonLook.Secondary, DefaultPopup.buttons[0].Look);
        Assert.Equal(ButtonLook.Primary, DefaultPopup.buttons[1].Look);
        _ui.Driver.Click("DefaultPopup/Buttons/Button_1");
        _ui.Advance(0.5);

        Assert.Equal("MenuPainelLogin", WindowManager.currentWindow!.NameWindow);
        Assert.Equal(["MenuPainelLogin"], WindowManager.activeWindows.Select(w => w.NameWindow));
        Assert.False(WindowManager.currentWindow.isFadeTransitionOnActive);
        Assert.False(DefaultPopup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Later_in_the_anonymous_prompt_only_hides_the_popup()
    {
        var a = WindowManager.SetWindow(UiGame.Api, "A", true, false);
        LumoGUIStyle.ShowPopupAnonymous("", UiGame.Api);

        _ui.Driver.Click("DefaultPopup/Buttons/Button_0");
        _ui.Advance(0.5);

        Assert.Same(a, WindowManager.currentWindow);
        Assert.False(DefaultPopup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_popup_close_button_hides_it_without_forgetting_it_and_a_popup_shown_again_while_closing_stays()
    {
        LumoGUIStyle.ShowPopupError();
        _ui.Driver.Click("DefaultPopup/Close");
        Assert.Same(DefaultPopup, PopupManager.currentPopupOpen);
        PopupManager.Close(); // a second close while the first is on its way

        LumoGUIStyle.ShowPopupAnonymous("", UiGame.Api);
        _ui.Advance(0.6);

        Assert.True(DefaultPopup.SceneObject.ActiveSelf);
        Assert.Equal("Atenção!", _ui.Driver.ReadText("DefaultPopup/Header"));
        Assert.True(_ui.Driver.IsInteractable("DefaultPopup/Buttons/Button_0"));
    }

    [Fact]
    public void A_popup_name_without_a_template_fails_and_leaves_the_popups_as_they_were()
    {
        Assert.Throws<InvalidOperationException>(() => PopupManager.Show(new PopupStyle("m", "h", []), "Popups/Nope"));

        Assert.Equal([DefaultPopupTemplate.Path], PopupManager.dicPopup.Keys);
        PopupManager.Close();
        Assert.Null(PopupManager.currentPopupOpen);
    }

    [Fact]
    public void A_local_overlay_takes_the_place_of_its_area_with_a_clear_back_and_the_area_returns_afterwards()
    {
        var canvas = WidgetFactory.Canvas("Screen", 0);
        var area = WidgetFactory.Panel(canvas, "Area", HouseStyle.Card);
        var rect = area.Layout();
        rect.AnchorMin = new(0.1f, 0.2f);
        rect.AnchorMax = new(0.9f, 0.4f);
        rect.AnchoredPosition = new(10, 20);
        rect.SizeDelta = new(-30, -40);

        Loading.ShowLoading(rect);
        Loading.ShowLoading(rect);
        _ui.Step();

        var overlay = Loading.loadingObjects[rect];
        var placed = overlay.GetComponent<LayoutRect>()!;
        Assert.Same(canvas, overlay.Parent);
        Assert.True(overlay.ActiveSelf);
        Assert.False(area.ActiveSelf);
        Assert.Equal((rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition, rect.SizeDelta),
            (placed.AnchorMin, placed.AnchorMax, placed.AnchoredPosition, placed.SizeDelta));
        Assert.Equal(0, overlay.GetComponent<ImageElement>()!.Color.A);
        Assert.True(overlay.FindChild("Badge/Spinner")!.ActiveInHierarchy);
        Assert.Contains("This loading object already exists!", _ui.Messages(LogLevel.Warning));

        Loading.CloseLoading(rect);
        Loading.CloseLoading(rect);
        _ui.Step();

        Assert.True(area.ActiveSelf);
        Assert.True(overlay.IsDestroyed);
        Assert.Empty(Loading.loadingObjects);
        Assert.Contains("This loading object no exists!", _ui.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Three_full_screen_loadings_are_undone_by_one_close_and_the_overlay_blocks_the_pointer_while_shown()
    {
        WindowManager.SetWindow(UiGame.Api, "A", true, false);
        Loading.ShowLoading();
        Loading.ShowLoading();
        Loading.ShowLoading();
        Loading.SetLoadingText("Enviando…");
        _ui.Step(2);

        Assert.False(_ui.Driver.IsInteractable("A/Close"));
        Assert.False(_ui.Driver.IsVisible("Loading/Text"));
        Assert.Equal(100, Loading.loading.SceneObject.Parent!.GetComponent<Canvas>()!.SortingOrder);

        Loading.CloseLoading();
        _ui.Step();

        Assert.False(Loading.loading.SceneObject.ActiveSelf);
        Assert.Equal("", Loading.loading.loadingText!.Text);
        Assert.True(_ui.Driver.IsInteractable("A/Close"));
    }
}
