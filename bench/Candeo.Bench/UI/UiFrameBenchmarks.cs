using BenchmarkDotNet.Attributes;
using Candeo.Engine.Hosting;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;

namespace Candeo.Bench.UI;

/// <summary>
/// Layout plus draw-list building of a screen of 300 elements and 60 rich-text runs, headless: one whole frame, the
/// canvas's layout pass alone, and a frame in which every label changes (text laid out again).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    HeadlessHost _host = null!;
    Canvas _canvas = null!;
    List<TextElement> _labels = null!;
    int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Runtime.Scenes.Add("screen", _ => ScreenBuilder.Build(WidgetFactory.Canvas("Canvas", 10)));
        _host.Runtime.Scenes.Load("screen");
        _host.Step(3);
        _canvas = _host.Runtime.Objects.FindComponent<Canvas>()!;
        _labels = _host.Runtime.Objects.FindComponents<TextElement>().ToList();
        var elements = _host.Runtime.Objects.FindComponents<UiGraphic>().Count();
        if (elements < 300 || _labels.Count != 60)
            throw new InvalidOperationException($"the screen has {elements} elements and {_labels.Count} texts");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame_300_elements_60_texts() => _host.Step();

    [Benchmark]
    public void Layout_pass_only() => _canvas.Layout(540, 960);

    [Benchmark]
    public void Frame_with_every_text_changed()
    {
        _tick++;
        foreach (var label in _labels)
            label.Text = $"<b>Nível {_tick}</b> <color=green>+{_tick % 997} pontos</color>";
        _host.Step();
    }
}
