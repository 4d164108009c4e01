namespace LumoMedia.DataBase;

public partial class FirebaseDB
{
    /// <summary>A player's answer to a daily challenge: "user_daily_challenge/&lt;uid&gt;/&lt;challenge id&gt;".</summary>
    public class DailyAnswer
    {
        public int id;
        public bool user_answer;
        public object? created_at;

        /// <summary>"created_at" (milliseconds since 1970-01-01 UTC) as a UTC date-time.</summary>
        public DateTime GetCreatedAtDate() => DateTimeOffset.FromUnixTimeMilliseconds((long)ServerTimeFields.Milliseconds(created_at)).UtcDateTime;
    }
}
