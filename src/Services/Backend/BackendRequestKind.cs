namespace Candeo.Services.Backend;

/// <summary>The kinds of requests a device makes that take points or money, as stored.</summary>
public static class BackendRequestKind
{
    public const string PayPal = "paypal";
    public const string Product = "product";
    public const string Pix = "pix";
    public const string PixIndication = "pix_indication";
    public const string Transfer = "transfer";
}
