using System.Text.Json.Nodes;
using Candeo.Services.Database;

namespace Candeo.Services.Rules;

/// <summary>Reads values of one state of the tree (before or after a write) for rule evaluation.</summary>
public interface ITreeReader
{
    JsonNode? Read(TreePath path);
}
