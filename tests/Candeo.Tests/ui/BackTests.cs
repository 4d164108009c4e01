using Candeo.Engine.Input;
using Candeo.Engine.Objects;
using Candeo.Tests.Ui.Support;
using LumoMedia;

namespace Candeo.Tests.Ui;

/// <summary>Escape as the phone's Back on the system's own screens, and the window's close button.</summary>
public sealed class BackTests : IDisposable
{
    readonly UiGame _ui = new();

    public BackTests() => new SceneObject(nameof(QuitOnBack)).AddComponent<QuitOnBack>();

    public void Dispose() => _ui.Dispose();

    void Back()
    {
        _ui.Game.Host.Input.PressKey(Key.Escape);
        _ui.Step();
        _ui.Advance(0.5);
    }

    static Window Open(string name, bool closeCurrent = true) => WindowManager.SetWindow(UiGame.Api, name, closeCurrent, false)!;

    [Fact]
    public void Back_goes_to_the_window_before_then_closes_the_first_and_only_then_asks_to_quit()
    {
        Open("A");
        var b = Open("B", closeCurrent: false);
        _ui.Advance(0.5);

        Back();
        Assert.False(b.IsAlive() && b.isActived);
        Assert.Equal("A", WindowManager.currentWindow?.NameWindow);
        Assert.False(QuitQuestion.IsAsking);

        Back();
        Assert.Null(WindowManager.currentWindow);
        Assert.False(QuitQuestion.IsAsking);

        Back();
        Assert.True(QuitQuestion.IsAsking);
        Assert.Equal(["Sair do jogo", "Deseja sair do jogo?"], [_ui.Driver.ReadText("DefaultPopup/Header"), _ui.Driver.ReadText("DefaultPopup/Message")]);
    }

    [Fact]
    public void A_window_the_player_must_answer_and_the_loading_overlay_keep_Back_from_what_lies_under_them()
    {
        var answer = Open("Answer");
        _ui.Advance(0.5);
        Back();
        Assert.True(answer.isActived);
        Assert.False(QuitQuestion.IsAsking);

        WindowManager.CloseWindow(answer);
        Loading.ShowLoading();
        Back();
        Assert.False(QuitQuestion.IsAsking);
        Loading.CloseLoading();
        Back();
        Assert.True(QuitQuestion.IsAsking);
    }

    [Fact]
    public void Back_on_the_quit_question_stays_and_yes_quits()
    {
        QuitQuestion.Ask();
        _ui.Advance(0.5);
        Back();
        Assert.False(QuitQuestion.IsAsking);
        Assert.False(_ui.Runtime.QuitRequested);

        Back();
        Assert.True(QuitQuestion.IsAsking);
        _ui.Driver.Click("DefaultPopup/Buttons/Button_0");
        _ui.Step(2);
        Assert.True(_ui.Runtime.QuitRequested);
    }

    [Fact]
    public void The_window_close_button_asks_first_and_a_second_close_quits()
    {
        QuitQuestion.Install(_ui.Runtime);

        Assert.True(_ui.Runtime.OfferClose());
        _ui.Advance(0.5);
        Assert.True(QuitQuestion.IsAsking);
        Assert.False(_ui.Runtime.QuitRequested);

        // Another message shown in its place is no longer the question: closing asks again.
        LumoGUIStyle.ShowPopupError();
        _ui.Step();
        Assert.False(QuitQuestion.IsAsking);
        _ui.Runtime.OfferClose();
        _ui.Step();
        Assert.False(_ui.Runtime.QuitRequested);

        _ui.Runtime.OfferClose();
        Assert.True(_ui.Runtime.QuitRequested);
    }
}
