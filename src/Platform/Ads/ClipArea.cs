using Candeo.Engine.Objects;
using Candeo.Engine.UI;

namespace Candeo.Platform.Ads;

/// <summary>Keeps its children inside its rectangle (a picture that slowly zooms stays in its frame).</summary>
public sealed class ClipArea : Component, IClipsChildren
{
}
