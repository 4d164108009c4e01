using Candeo.Engine.Hosting;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.PuzzleKit.Views;

namespace PuzzleKit.Tests.Views;

public class BannerQueueTests
{
    [Fact]
    public void Banners_show_one_at_a_time_in_order_without_repeating_one_already_waiting()
    {
        using var host = new HeadlessHost();
        BannerQueue queue = null!;
        host.Runtime.Scenes.Add("s", _ => queue = WidgetFactory.Group(WidgetFactory.Canvas("Canvas", 10), "Effects").AddComponent<BannerQueue>());
        host.Runtime.Scenes.Load("s");
        host.Step();

        queue.Show("Incrível!");
        queue.Show("Bônus: +1.560");
        queue.Show("Bônus: +1.560");
        var shown = new List<string>();
        var most = 0;
        for (var frame = 0; frame < 400 && (queue.IsBusy || frame == 0); frame++)
        {
            host.Step();
            var banners = host.Surface.Texts.Where(t => t.Text is "Incrível!" or "Bônus: +1.560").Select(t => t.Text).Distinct().ToList();
            most = Math.Max(most, banners.Count);
            foreach (var text in banners)
                if (shown.LastOrDefault() != text)
                    shown.Add(text);
        }

        Assert.Equal(1, most);
        Assert.Equal(["Incrível!", "Bônus: +1.560"], shown);
        Assert.False(queue.IsBusy);
    }

    [Fact]
    public void A_flood_of_banners_keeps_only_the_latest_few_waiting()
    {
        using var host = new HeadlessHost();
        BannerQueue queue = null!;
        host.Runtime.Scenes.Add("s", _ => queue = WidgetFactory.Group(WidgetFactory.Canvas("Canvas", 10), "Effects").AddComponent<BannerQueue>());
        host.Runtime.Scenes.Load("s");
        host.Step();

        foreach (var text in new[] { "A", "B", "C", "D", "E" })
            queue.Show(text);
        var shown = new List<string>();
        for (var frame = 0; frame < 600 && queue.IsBusy; frame++)
        {
            host.Step();
            foreach (var text in host.Surface.Texts.Select(t => t.Text).Where(t => t.Length == 1).Distinct())
                if (shown.LastOrDefault() != text)
                    shown.Add(text);
        }

        Assert.Equal(["A", "D", "E"], shown);
    }
}
