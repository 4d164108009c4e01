using Candeo.Engine.Objects;
using Candeo.Engine.UI;

namespace Candeo.PuzzleKit.Views;

/// <summary>Children of its object draw only inside its rectangle (tiles dropping in from above the board).</summary>
public sealed class ClipToRect : Component, IClipsChildren
{
}
