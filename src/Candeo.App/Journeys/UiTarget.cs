namespace Candeo.App.Journeys;

/// <summary>What a step acts on: an element found by the text the player sees, or by its object path (<c>@PATH</c>).</summary>
public sealed record UiTarget(TextPattern? Text, string? Path)
{
    public override string ToString() => Path is not null ? "@" + Path : Text!.ToString();
}
