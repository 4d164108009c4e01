namespace Candeo.Tests.Game.Support;

/// <summary>A progress store in memory: maps by player, every save kept as a copy, loads that can be made to fail.</summary>
public sealed class MemoryLevelStore : ILevelSystemDB
{
    public Dictionary<string, Dictionary<string, int>> Maps { get; } = new();

    public List<(string PlayerId, Dictionary<string, int> Map)> Saves { get; } = new();

    /// <summary>When set, loads fail with it.</summary>
    public Exception? LoadFailure { get; set; }

    /// <summary>When set, each save stays on its way until the test completes it from <see cref="Pending"/>.</summary>
    public bool HoldSaves { get; set; }

    public Queue<TaskCompletionSource> Pending { get; } = new();

    public Task<Dictionary<string, int>?> LoadLevelsProgress(string playerId)
    {
        if (LoadFailure is { } failure)
            return Task.FromException<Dictionary<string, int>?>(failure);
        return Task.FromResult(Maps.TryGetValue(playerId, out var map) ? new Dictionary<string, int>(map) : null);
    }

    public Task SaveLevelsProgress(string playerId, Dictionary<string, int> progress)
    {
        Saves.Add((playerId, new Dictionary<string, int>(progress)));
        Maps[playerId] = new Dictionary<string, int>(progress);
        if (!HoldSaves)
            return Task.CompletedTask;
        var pending = new TaskCompletionSource();
        Pending.Enqueue(pending);
        return pending.Task;
    }
}
