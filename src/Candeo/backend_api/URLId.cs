namespace LumoMedia.Networking;

/// <summary>Names a template: which tag's asset, and which id in it.</summary>
public sealed class URLId
{
    public LocalizeTag tag = new("API");
    public string id = "";

    public URLId()
    {
    }

    public URLId(string id) => this.id = id;

    /// <summary>The template, prefixes applied, not filled.</summary>
    public string GetURL() => URLData.GetURLData(tag, this).GetURLValue();

    /// <summary>The template filled with <paramref name="args"/>.</summary>
    public string GetURLFormat(params object?[] args) => URL.Fill(GetURL(), args);
}
