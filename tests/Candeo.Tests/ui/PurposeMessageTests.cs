using Candeo.Engine.Objects;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Ui.Support;
using LumoMedia;

namespace Candeo.Tests.Ui;

public sealed class PurposeMessageTests
{
    const string Window = PurposeManager.WindowName;

    [Fact]
    public void The_message_closes_only_once_the_player_ticks_the_acceptance_and_it_is_not_shown_again_in_a_later_run()
    {
        using var profile = new TempFolder();
        using (var ui = new UiGame(profileFolder: profile.Path))
        {
            new SceneObject("Opener").AddComponent<GameStartMessage>();
            ui.Advance(0.5);

            Assert.Equal(Window, WindowManager.currentWindow!.NameWindow);
            Assert.Equal("Bem-vindo ao Candeo!", ui.Driver.ReadText(Window + "/Header"));
            Assert.Null(ui.Driver.TryFind(Window + "/Close"));
            Assert.False(ui.Driver.IsInteractable(Window + "/Continue"));

            ui.Driver.Click(Window + "/Accept");
            Assert.True(ui.Driver.IsInteractable(Window + "/Continue"));
            ui.Driver.Click(Window + "/Continue");
            ui.Advance(0.5);

            Assert.Null(WindowManager.currentWindow);
            Assert.True(PurposeManager.IsMainAccepted);
            Assert.False(PurposeManager.checkbox);
            ui.Runtime.Settings.Save();
        }

        using var later = new UiGame(profileFolder: profile.Path);
        new SceneObject("Opener").AddComponent<GameStartMessage>();
        new SceneObject("Other").AddComponent<OpenMainPurPoseMessage>();
        later.Advance(0.5);

        Assert.Null(WindowManager.currentWindow);
        Assert.Empty(WindowManager.activeWindows);
    }

    [Fact]
    public void A_message_opened_by_its_window_name_is_the_main_one_and_closes_once_accepted()
    {
        using var ui = new UiGame();
        WindowManager.SetWindow(new LocalizeTag("API"), Window, true, false);
        ui.Step();

        ui.Driver.Click(Window + "/Accept");
        ui.Driver.Click(Window + "/Continue");
        ui.Advance(0.5);

        Assert.True(PurposeManager.IsMainAccepted);
        Assert.False(ui.Runtime.Settings.Contains(""));
        Assert.Null(WindowManager.currentWindow);
    }

    [Fact]
    public void Unticking_locks_the_button_again_and_closing_without_the_tick_plays_the_reminder()
    {
        using var ui = new UiGame();
        PurposeManager.OpenMain();
        ui.Step();
        ui.Driver.Click(Window + "/Accept");
        ui.Driver.Click(Window + "/Accept");

        Assert.False(ui.Driver.IsInteractable(Window + "/Continue"));
        Assert.False(PurposeManager.IsMainAccepted);
        var reminder = ui.Driver.Find(Window + "/Accept").GetComponent<Candeo.Engine.Animation.StateAnimation>()!;
        Assert.False(reminder.Enabled);

        PurposeManager.CloseModalMain(reminder);

        Assert.True(reminder.Enabled);
        Assert.Equal(GameStartMessageTemplate.RemindState, reminder.CurrentState);
        Assert.Equal(Window, WindowManager.currentWindow!.NameWindow);
    }

    [Fact]
    public void The_start_up_opener_takes_the_player_through_the_main_message_too()
    {
        using var ui = new UiGame();
        new SceneObject("Opener").AddComponent<OpenMainPurPoseMessage>();
        ui.Step(2);

        ui.Driver.Click(Window + "/Accept");
        ui.Driver.Click(Window + "/Continue");
        ui.Advance(0.5);

        Assert.True(PurposeManager.IsMainAccepted);
        Assert.Null(WindowManager.currentWindow);
    }

    [Fact]
    public void A_secondary_message_once_accepted_leads_to_its_window()
    {
        using var ui = new UiGame();
        PurposeManager.Open("A");
        Assert.Equal(Window, WindowManager.currentWindow!.NameWindow);

        PurposeManager.SetBoolOpen(true);
        PurposeManager.CloseModal(null);
        Assert.Equal("A", WindowManager.currentWindow!.NameWindow);

        PurposeManager.Open("A");
        Assert.Null(WindowManager.SetWindow(UiGame.Api, "A", true, false));
        Assert.True(ui.Runtime.Settings.GetBool("A"));
    }
}
