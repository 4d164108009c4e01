namespace Candeo.Platform.Store;

/// <summary>Why a store request failed.</summary>
public enum StoreError
{
    None = 0,
    StoreUnavailable = 1,
    InvalidRequest = 2,
    UpdateCanceled = 3,
    Internal = 4,
}
