namespace LumoMedia.WeekChallenge;

public enum WeekChallengeType
{
    /// <summary>Nobody is signed in, or the record is not loaded yet.</summary>
    None = 0,

    /// <summary>Waiting for the next claim.</summary>
    NotAvaliable = 1,

    Avaliable = 2,

    /// <summary>All seven claims made; final.</summary>
    Completed = 3,
}
