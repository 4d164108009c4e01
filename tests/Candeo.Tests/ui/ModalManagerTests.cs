using Candeo.Engine.Logging;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Ui.Support;
using CountrySystem;
using LumoMedia;

namespace Candeo.Tests.Ui;

public sealed class ModalManagerTests
{
    static ModalManager OpenModal(string name) =>
        WindowManager.SetWindow(UiGame.Api, name, true, false)!.GetComponent<ModalManager>()!;

    [Theory]
    [InlineData("Modal", 2)]
    [InlineData("ModalNoSave", 0)]
    public void A_remembered_panel_is_shown_again_in_a_later_run_and_otherwise_the_first(string window, int panelInNextRun)
    {
        using var profile = new TempFolder();
        using (var first = new UiGame(profileFolder: profile.Path))
        {
            var modal = OpenModal(window);
            modal.NextPainel();
            modal.NextPainel();
            Assert.Equal(2, modal.currentPainelIndex);
        }

        using var second = new UiGame(profileFolder: profile.Path);
        var reopened = OpenModal(window);

        Assert.Equal(panelInNextRun, reopened.currentPainelIndex);
        Assert.True(reopened.GetPanel(panelInNextRun).isActive);
        Assert.True(reopened.GetPanel(panelInNextRun).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_remembered_panel_that_no_longer_exists_here_falls_back_to_the_first()
    {
        using var ui = new UiGame();
        ui.Runtime.Settings.SetInt("ModalPanel", 3);
        CountryManager.currentCountryCode = CountryManager.Countries.PT;

        var modal = OpenModal("Modal");

        Assert.Equal(0, modal.currentPainelIndex);
        Assert.True(modal.GetPanel(0).isActive);
    }

    [Fact]
    public void Showing_a_modal_on_a_panel_sets_that_panel_on_the_copy_it_opens()
    {
        using var ui = new UiGame();
        var template = WindowManagerSettings.GetWindow(UiGame.Api, "ModalScript")!.GetComponent<ModalManager>()!;

        template.ShowModal(2);

        var opened = WindowManager.currentWindow!.GetComponent<ModalManager>()!;
        Assert.NotSame(template, opened);
        Assert.Equal(2, opened.currentPainelIndex);
        Assert.True(opened.GetPanel(2).isActive);
        Assert.Single(opened.painels, p => p.isActive);
    }

    [Fact]
    public void A_Brazil_only_list_is_left_out_in_another_country_and_the_panel_names_count_only_the_panels_used()
    {
        using var ui = new UiGame();
        CountryManager.currentCountryCode = CountryManager.Countries.PT;

        var modal = OpenModal("ModalNoSave");

        Assert.Equal(["Painel_0", "Painel_1", "Painel_2"], modal.painels.Select(p => p.SceneObject.Name));
        Assert.Null(modal.SceneObject.FindChild("Brazil")!.GetComponent<ModalPainel>()!.nextPainel);
        Assert.Same(modal.painels[2], modal.painels[1].nextPainel);
        Assert.Same(modal.painels[1], modal.painels[2].previousPainel);
    }

    [Fact]
    public void In_Brazil_the_chain_runs_across_the_lists()
    {
        using var ui = new UiGame();

        var modal = OpenModal("ModalNoSave");

        Assert.Equal(4, modal.painels.Count);
        Assert.Equal("Painel_2", modal.painels[1].nextPainel!.SceneObject.Name);
        Assert.Equal(2, modal.painels[2].SceneObject.SiblingIndex);
    }

    [Fact]
    public void The_paging_buttons_follow_the_panel_and_a_custom_panel_writes_its_own_header()
    {
        using var ui = new UiGame();
        var modal = OpenModal("ModalNoSave");
        var changes = new List<int>();
        modal.OnPainelChangeEvent += changes.Add;
        ui.Step();

        Assert.False(ui.Driver.IsInteractable("ModalNoSave/Previous"));
        Assert.True(ui.Driver.IsInteractable("ModalNoSave/Next"));
        ui.Driver.Click("ModalNoSave/Next");
        Assert.True(ui.Driver.IsInteractable("ModalNoSave/Previous"));
        ui.Driver.Click("ModalNoSave/Next");
        ui.Driver.Click("ModalNoSave/Next");

        Assert.Equal(3, modal.currentPainelIndex);
        Assert.False(ui.Driver.IsInteractable("ModalNoSave/Next"));
        Assert.True(ui.Driver.IsInteractable("ModalNoSave/Previous"));
        Assert.Equal("Último painel", ui.Driver.ReadText("ModalNoSave/Header"));
        Assert.Equal([1, 2, 3], changes);
        Assert.Single(modal.painels, p => p.isActive);
    }

    [Fact]
    public void Previous_on_the_first_panel_is_reported_and_stays_there()
    {
        using var ui = new UiGame();
        var modal = OpenModal("ModalNoSave");

        modal.PreviousPainel();
        modal.SetPainel(9);

        Assert.Equal(0, modal.currentPainelIndex);
        Assert.True(modal.GetPanel(0).isActive);
        Assert.Equal(2, ui.Messages(LogLevel.Error).Count(m => m == "Painel does't exist!!!"));
    }

    [Fact]
    public void Closing_the_modal_closes_its_window_and_every_panel_once_it_hides()
    {
        using var ui = new UiGame();
        var modal = OpenModal("ModalNoSave");

        modal.CloseModal();
        ui.Advance(0.5);

        Assert.Null(WindowManager.currentWindow);
        Assert.All(modal.painels, p => Assert.False(p.isActive));
    }
}
