namespace LumoMedia;

/// <summary>The kind of a statement entry, recognised from its key.</summary>
public enum TypePoints
{
    None = 0,
    Level = 1,
    ConfirmEmail = 2,
    OfferWall = 3,
    IWasIndicated = 4,
}
