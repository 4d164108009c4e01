namespace LumoMedia.Manager.Modals.Forms;

/// <summary>How an input decides that its text is valid.</summary>
public enum ValidateType
{
    /// <summary>The pattern alone.</summary>
    Single = 0,

    /// <summary>The pattern, and the same text as the partner input.</summary>
    Compare = 1,
}

/// <summary>How an input rewrites its text when editing ends.</summary>
public enum ReplaceType
{
    None = 0,

    /// <summary>One pattern and replacement for every text.</summary>
    Simple = 1,

    /// <summary>A rewrite chosen by the length of the text.</summary>
    Length = 2,
}

/// <summary>A rewrite for texts of exactly <see cref="lengthString"/> characters.</summary>
public sealed class ReplaceText
{
    public int lengthString;
    public string pattern = "";
    public string replacement = "";

    public ReplaceText()
    {
    }

    public ReplaceText(int lengthString, string pattern, string replacement)
    {
        this.lengthString = lengthString;
        this.pattern = pattern;
        this.replacement = replacement;
    }
}
