using Candeo.Engine.Rendering;
using Candeo.Engine.Objects;
using Candeo.Engine.Input;
using Candeo.Tests.Core.Support;
using LumoMedia;

namespace Candeo.Tests.Core.Ui;

public sealed class FaderTests : IDisposable
{
    const double Frame = 1.0 / 60;
    readonly SystemHost _game = new();

    public void Dispose() => _game.Dispose();

    FaderImage Overlay => FaderMode_1.image!;

    [Fact]
    public void Fade_calls_back_after_half_its_duration_and_clears_half_a_duration_and_a_frame_later()
    {
        double? calledAt = null;
        var start = _game.Runtime.Time.Time;
        var fade = Fader.Fade(0.5f, () => calledAt = _game.Runtime.Time.Time, false);

        Assert.True(_game.Host.RunUntil(() => fade.IsDone, maxFrames: 120));
        var clearedAt = _game.Runtime.Time.Time;

        Assert.NotNull(calledAt);
        Assert.InRange(calledAt.Value - start, 0.25 - Frame, 0.25 + 2 * Frame);
        Assert.InRange(clearedAt - calledAt.Value, 0.25 - Frame, 0.25 + 3 * Frame);
        Assert.Equal(0f, Overlay.alpha);
    }

    [Fact]
    public void The_overlay_is_a_kept_canvas_object_drawn_over_the_whole_window_at_order_500()
    {
        var fade = Fader.FadeIn(0.2f, false);
        Assert.True(_game.Host.RunUntil(() => fade.IsDone));
        _game.Step();

        Assert.Equal("FaderCanvas", FaderMode_1.canvasObject!.Name);
        Assert.True(FaderMode_1.canvasObject.SurvivesSceneChanges);
        Assert.Same(FaderMode_1.m_overlay, FaderMode_1.canvasObject.Children[0]);
        var drawn = Assert.Single(_game.Host.Surface.Commands.OfType<RectangleCommand>());
        Assert.Equal(new Rect(0, 0, 540, 960), drawn.Rect);
        Assert.Equal(Color.Black, drawn.Color);
        Assert.Equal(500, Overlay.RenderOrder);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void With_the_time_scale_at_zero_only_fades_that_ignore_it_advance(bool ignoreTimeScale, bool completes)
    {
        _game.Runtime.Time.TimeScale = 0;
        var fade = Fader.FadeIn(0.5f, ignoreTimeScale);
        _game.Host.Advance(1);

        Assert.Equal(completes, fade.IsDone);
        Assert.Equal(completes ? 1f : 0f, Overlay.alpha);
    }

    [Fact]
    public void A_fade_in_blocks_the_pointer_while_it_runs_and_leaves_the_screen_opaque_and_the_pointer_free()
    {
        var below = new SceneObject("Below").AddComponent<PointerProbe>();
        var fade = Fader.FadeIn(0.5f, false);
        _game.Step(3);
        _game.Host.Input.Click(100, 100);
        _game.Step();

        Assert.Equal(0, below.Clicks);
        Assert.True(Overlay.raycastTarget);

        Assert.True(_game.Host.RunUntil(() => fade.IsDone));
        Assert.Equal(1f, Overlay.alpha);
        Assert.False(Overlay.raycastTarget);
        _game.Host.Input.Click(100, 100);
        _game.Step(2);
        Assert.Equal(1, below.Clicks);

        var fadeOut = Fader.FadeOut(0.5f, false);
        Assert.True(_game.Host.RunUntil(() => fadeOut.IsDone));
        Assert.Equal(0f, Overlay.alpha);
        Assert.False(Overlay.raycastTarget);
    }

    [Fact]
    public void The_second_fader_cross_fades_over_the_whole_duration()
    {
        var fader = new FaderMode_2();
        var start = _game.Runtime.Time.Time;
        var fade = fader.FadeIn(0.5f, false);
        _game.Host.Advance(0.25);

        Assert.InRange(FaderMode_2.image!.alpha, 0.4f, 0.6f);
        Assert.True(FaderMode_2.image.raycastTarget);
        Assert.True(_game.Host.RunUntil(() => fade.IsDone));
        Assert.InRange(_game.Runtime.Time.Time - start, 0.5, 0.5 + 2 * Frame);
        Assert.Equal(1f, FaderMode_2.image.alpha);
        Assert.False(FaderMode_2.image.raycastTarget);
        Assert.Equal("Fader", FaderMode_2.image.Name);

        fader.PrepareFade();
        Assert.True(FaderMode_2.image.raycastTarget);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_callback_that_throws_is_logged_and_the_screen_clears_all_the_same(int mode)
    {
        IFader fader = mode == 1 ? new FaderMode_1() : new FaderMode_2();
        var fade = fader.Fade(0.5f, () => throw new InvalidOperationException("broken callback"), false);

        Assert.True(_game.Host.RunUntil(() => fade.IsDone, maxFrames: 120));

        var overlay = mode == 1 ? FaderMode_1.image! : FaderMode_2.image!;
        Assert.Equal(0f, overlay.alpha);
        Assert.False(overlay.raycastTarget);
        Assert.Contains(_game.Messages(Candeo.Engine.Logging.LogLevel.Error), line => line.Contains("broken callback"));
    }

    sealed class PointerProbe : Component, IInputHandler
    {
        public int Clicks;

        public int InputOrder => 0;

        public void HandleInput(InputFrame input)
        {
            if (!input.PointerConsumed && input.WasButtonPressed())
                Clicks++;
        }
    }
}
