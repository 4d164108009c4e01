using System.Text.Json.Nodes;
using Candeo.Services.AdServing;

namespace Services.Tests.AdServing;

public sealed class AdServerSettingsTests
{
    const string Shipped = """
        {"defaults": {"fillRate": 1, "latencyMilliseconds": 100},
         "units": {"b": {"format": "banner", "fillRate": 0.5}, "r": {"format": "rewarded", "revenuePerImpression": 0.015}}}
        """;

    static AdServerSettings Settings => AdServerSettings.Parse(Shipped);

    [Fact]
    public void A_unit_keeps_its_own_values_over_the_defaults()
    {
        var (unit, rules) = Settings.Find("b")!.Value;
        Assert.Equal(AdFormat.Banner, unit.Format);
        Assert.Equal(new AdRules(0.5, 100, 0, AdRules.Standard.RevenuePerImpression), rules);
        Assert.Null(Settings.Find("nope"));
    }

    [Fact]
    public void A_value_for_every_unit_sets_the_default_and_drops_the_units_own()
    {
        var changed = Settings.Patch(JsonNode.Parse("""{"fillRate": 0}""")!.AsObject());
        Assert.Equal(0, changed.Find("b")!.Value.Rules.FillRate);
        Assert.Equal(0, changed.Find("r")!.Value.Rules.FillRate);
        Assert.Equal(0.015, changed.Find("r")!.Value.Rules.RevenuePerImpression);
    }

    [Fact]
    public void One_unit_changes_alone_and_null_gives_it_the_default_again()
    {
        var changed = Settings.Patch(JsonNode.Parse("""{"units": {"r": {"latencyMilliseconds": 7}, "b": {"fillRate": null}}}""")!.AsObject());
        Assert.Equal(7, changed.Find("r")!.Value.Rules.LatencyMilliseconds);
        Assert.Equal(100, Settings.Find("r")!.Value.Rules.LatencyMilliseconds);
        Assert.Equal(1, changed.Find("b")!.Value.Rules.FillRate);
    }

    [Theory]
    [InlineData("""{"fillRate": 1.5}""", "fillRate must be a number from 0 to 1")]
    [InlineData("""{"failureRate": "x"}""", "failureRate must be a number")]
    [InlineData("""{"latencyMilliseconds": 1.5}""", "latencyMilliseconds must be a whole number")]
    [InlineData("""{"revenuePerImpression": -1}""", "revenuePerImpression must be a number from 0")]
    [InlineData("""{"speed": 1}""", "unknown setting 'speed'")]
    [InlineData("""{"units": {"new": {"fillRate": 1}}}""", "units.new is new and needs a \"format\"")]
    [InlineData("""{"units": {"b": {"format": "video"}}}""", "units.b.format must be")]
    public void A_bad_patch_is_refused_naming_what_does_not_fit(string patch, string message)
    {
        var error = Assert.Throws<FormatException>(() => Settings.Patch(JsonNode.Parse(patch)!.AsObject()));
        Assert.Contains(message, error.Message);
    }
}
