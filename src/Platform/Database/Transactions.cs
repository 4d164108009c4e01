using System.Text.Json.Nodes;

namespace Candeo.Platform.Database;

/// <summary>What a transaction's update function decides for the value it was shown.</summary>
public sealed class TransactionStep
{
    private TransactionStep(bool commit, JsonNode? value)
    {
        Commit = commit;
        Value = value;
    }

    public bool Commit { get; }

    internal JsonNode? Value { get; }

    /// <summary>Write this plain value (null deletes).</summary>
    public static TransactionStep Set(object? value) => new(true, PlainValues.ToJson(value));

    public static TransactionStep SetJson(string json) => new(true, JsonNode.Parse(json));

    /// <summary>Leave the value as it is and end the transaction.</summary>
    public static TransactionStep Abort() => new(false, null);
}

/// <summary>How a transaction ended: whether it wrote, and the value it left.</summary>
public sealed record TransactionResult(bool Committed, ValueSnapshot Snapshot);
