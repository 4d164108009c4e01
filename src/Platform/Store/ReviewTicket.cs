namespace Candeo.Platform.Store;

/// <summary>A granted review request, to launch once. The store decides beforehand whether a dialog will show.</summary>
public sealed record ReviewTicket(bool ShowsDialog);
