using Candeo.Engine.Objects;
using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>
/// The player's cash-out requests in the statement window, with their state. While one is pending they are read
/// again every <see cref="refreshSeconds"/>, so a payout shows as it happens; when a state changes the statement
/// is read again too (a request turned down gives its points back).
/// </summary>
public sealed class PixRequestsListing : Component
{
    public ExtractPointsManager? manager;
    public float refreshSeconds = 5;

    string? _shown;
    bool _pending;
    bool _reading;
    float _since;

    protected override void OnCreated() => Read();

    protected override void OnUpdate()
    {
        if (!_pending || _reading)
            return;
        _since += Time.UnscaledDeltaTime;
        if (_since >= refreshSeconds)
            Read();
    }

    void Read()
    {
        if (Player.current is not { } player || manager is null)
            return;
        _reading = true;
        _since = 0;
        player.GetPixRequestsDB(result =>
        {
            _reading = false;
            if (!this.IsAlive() || !result.isSuccess || result.result is not { } requests)
                return;
            var rows = PixRequestRow.From(requests);
            var states = PixRequestRow.States(rows);
            _pending = rows.OfType<PixRequestRow>().Any(row => row.status == PixStatus.Pending);
            if (states == _shown)
                return;
            var changed = _shown is not null;
            _shown = states;
            manager.ShowRequests(rows);
            if (changed)
                manager.ReadStatement();
        });
    }
}
