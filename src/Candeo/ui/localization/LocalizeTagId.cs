namespace LumoMedia;

/// <summary>A picture reference: picture number <see cref="localizeId"/> of a group.</summary>
public sealed class LocalizeTagId : LocalizeTag
{
    public int localizeId;

    public LocalizeTagId()
    {
    }

    public LocalizeTagId(string tag, int localizeId)
        : base(tag) => this.localizeId = localizeId;

    public int GetId() => localizeId;
}
