using System.Security.Cryptography;

namespace Candeo.Services.AdServing;

/// <summary>
/// One ad network's server: it answers a request for a unit after the unit's latency, fails or fills it by the
/// unit's rates, hands out the creatives that fit the format in turn, and keeps every ad it served in its ledger.
/// The protocols of the two networks sit in front of it.
/// </summary>
public sealed class AdServer(AdSettingsStore settings, CreativeCatalogue creatives, AdLedger ledger, TimeProvider clock) : IDisposable
{
    readonly object _gate = new();
    int _turn = RandomNumberGenerator.GetInt32(1000);

    public AdSettingsStore Settings { get; } = settings;

    public CreativeCatalogue Creatives { get; } = creatives;

    public AdLedger Ledger { get; } = ledger;

    public async Task<AdAnswer> ServeAsync(string unitId, AdFormat format, string device, CancellationToken cancellation)
    {
        if (Settings.Current.Find(unitId) is not var (unit, rules))
            return new AdAnswer(AdAnswerKind.BadUnit, Problem: $"unknown ad unit '{unitId}'");
        if (unit.Format != format)
            return new AdAnswer(AdAnswerKind.BadUnit, Problem: $"ad unit '{unitId}' serves {AdServerSettings.FormatName(unit.Format)} ads, not {AdServerSettings.FormatName(format)}");
        if (rules.LatencyMilliseconds > 0)
            await Task.Delay(rules.LatencyMilliseconds, cancellation);
        if (Draw() < rules.FailureRate)
            return new AdAnswer(AdAnswerKind.Failed, Problem: "the ad server failed");
        if (Draw() >= rules.FillRate)
            return new AdAnswer(AdAnswerKind.NoFill);
        var fitting = Creatives.All.Where(c => c.Formats.Contains(format)).ToList();
        if (fitting.Count == 0)
            return new AdAnswer(AdAnswerKind.NoFill);
        Creative creative;
        lock (_gate)
            creative = fitting[_turn++ % fitting.Count];
        var ad = new ServedAd(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), unitId, format, creative, rules.RevenuePerImpression,
            device, clock.GetUtcNow().ToUnixTimeMilliseconds());
        Ledger.Served(ad);
        return new AdAnswer(AdAnswerKind.Filled, ad);
    }

    /// <summary>Records an impression or click; null when the token names no ad this server served.</summary>
    public (AdEvent Event, bool First)? Record(string token, string kind) => Ledger.Record(token, kind, clock.GetUtcNow().ToUnixTimeMilliseconds());

    static double Draw() => RandomNumberGenerator.GetInt32(int.MaxValue) / (double)int.MaxValue;

    public void Dispose() => Ledger.Dispose();
}
