namespace Candeo.Platform.VendorAnalytics;

/// <summary>The services could not start, or could not answer a query.</summary>
public sealed class VendorServicesException(string message, Exception? inner = null) : Exception(message, inner);
