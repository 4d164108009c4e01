using System.Numerics;
using Candeo.Engine.Animation;
using Candeo.Engine.Audio;
using Candeo.Engine.Objects;
using Candeo.Engine.Resources;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;

namespace Engine.Tests.UI;

public class AnimationAndAudioTests
{
    static (UiHost Ui, StateAnimation Animation, LayoutRect Panel) Menu()
    {
        StateAnimation? animation = null;
        LayoutRect? rect = null;
        var ui = new UiHost(canvas =>
        {
            var panel = WidgetFactory.Panel(canvas, "Menu", HouseStyle.Card);
            rect = panel.Layout();
            panel.AddComponent<FadeGroup>();
            animation = panel.AddComponent<StateAnimation>();
            animation.AddState("Idle", [])
                .AddState("Login", [Tween.Move(new Vector2(-500, 0), 0.5f)])
                .AddState("Register", [Tween.Move(new Vector2(500, 0), 0.5f)])
                .AddState("Closed", [Tween.Fade(0, 0.25f), Tween.ScaleTo(0.5f, 0.25f, Ease.BackIn)])
                .AddState("InGameMapSettingsPopupClose", [Tween.ScaleTo(0, 0.6f, Ease.QuadIn)])
                .AddTransition(null, "Closed", Condition.Trigger("close"))
                .AddTransition("Idle", "Login", Condition.Flag("isWindow", true), Condition.IntEquals("window", -1))
                .AddTransition("Idle", "Register", Condition.Flag("isWindow", true), Condition.IntEquals("window", 1));
        });
        return (ui, animation!, rect!);
    }

    [Theory]
    [InlineData(-1, -500f)]
    [InlineData(1, 500f)]
    public void Integer_and_flag_parameters_choose_the_state_and_its_tween_runs_to_the_end(int window, float x)
    {
        var (ui, animation, panel) = Menu();
        using var _ = ui;

        animation.SetInt("window", window);
        ui.Host.Step(5);
        Assert.Equal("Idle", animation.CurrentState); // the flag is not set yet
        animation.SetFlag("isWindow", true);
        ui.Host.Advance(0.25);
        Assert.InRange(panel.AnchoredPosition.X, Math.Min(0, x) + 1, Math.Max(0, x) - 1);
        ui.Host.Advance(0.5);

        Assert.Equal(x, panel.AnchoredPosition.X);
        Assert.False(animation.IsPlaying);
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_used_up()
    {
        var (ui, animation, panel) = Menu();
        using var _ = ui;

        animation.Fire("close");
        ui.Host.Advance(0.5);
        Assert.Equal("Closed", animation.CurrentState);
        Assert.Equal(0, panel.GetComponent<FadeGroup>()!.Alpha);
        Assert.Equal(new Vector2(0.5f, 0.5f), panel.Scale);

        animation.Play("InGameMapSettingsPopupClose");
        ui.Host.Advance(0.7);
        Assert.Equal("InGameMapSettingsPopupClose", animation.CurrentState); // "close" does not fire again
        Assert.Equal(Vector2.Zero, panel.Scale);
    }

    [Fact]
    public void Interface_animations_run_while_the_game_is_paused()
    {
        var (ui, animation, panel) = Menu();
        using var _ = ui;
        ui.Host.Runtime.Time.TimeScale = 0;

        animation.Fire("close");
        ui.Host.Advance(0.5);

        Assert.Equal(0, panel.GetComponent<FadeGroup>()!.Alpha);
    }

    [Fact]
    public void Without_a_sound_device_the_player_stays_silent_and_remembers_what_it_was_asked()
    {
        using var ui = new UiHost(_ => { });
        var player = new SceneObject(ui.Host.Runtime, "Audio Manager").AddComponent<AudioPlayer>();
        var click = new SoundClip("Sounds/Click", "/nowhere/click.wav");
        var theme = new SoundClip("Sounds/Theme", "/nowhere/theme.ogg");

        player.PlayOnce(click, 0.4f);
        player.PlayOnce(click, 7f);
        player.Clip = theme;
        player.Loop = true;
        player.Play();
        ui.Host.Step();

        var output = Assert.IsType<SilentAudioOutput>(player.Output);
        Assert.False(output.IsAvailable);
        Assert.Equal([0.4f, 1f], output.SoundsPlayed.Select(s => s.Volume));
        Assert.Same(theme, output.Music);
        Assert.True(output.MusicLoops);
        player.Stop();
        Assert.False(player.IsPlaying);
    }
}
