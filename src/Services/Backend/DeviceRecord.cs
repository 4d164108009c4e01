namespace Candeo.Services.Backend;

/// <summary>What the backend keeps of one device: its registration, its progress and points, its invite codes.</summary>
public sealed record DeviceRecord(
    string DeviceId,
    string? Name,
    string? Email,
    string? Cep,
    string? BirthDate,
    string? Gender,
    bool Registered,
    bool EmailConfirmed,
    string? Country,
    int LastLevel,
    int Points,
    string? InviteCode,
    int LatestDayReward,
    string? IndicatedByCode);
