using System.Collections;
using Candeo.Engine.Hosting;
using Candeo.Tests.Game.Windowed;
using Candeo.Tests.WeekChallenge.Support;
using LumoMedia;
using LumoMedia.DataBase;
using LumoMedia.WeekChallenge;

namespace Candeo.Tests.WeekChallenge.Windowed;

/// <summary>
/// Run as "dotnet Candeo.Tests.dll week-challenge available|waiting|completed PNG PROFILE": the challenge window over
/// the map of a signed-in player (no claim yet; two claims, the last 5 h ago; seven claims), screenshot at 2.5 s.
/// Exit code 3 without a window.
/// </summary>
public static class WeekChallengeWindowProgram
{
    static readonly DateTime Now = new(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc);

    public static int Run(string state, string png, string profile)
    {
        try
        {
            using var host = MainSceneWindowProgram.SignedInPlayerWindow(png, profile);
            WeekChallengeModel.weekChallengeDB = new MemoryWeekChallengeDB();
            WeekChallengeGame.UseDayPoints(WeekChallengeGame.Points);
            ServerTime.dateTime = Now;
            ServerTime.isInicialized = true;
            host.Runtime.Routines.Start(OpenWindow(host, state));
            host.Run();
            return 0;
        }
        catch (DisplayUnavailableException ex)
        {
            Console.Error.WriteLine($"no window: {ex.Message}");
            return 3;
        }
    }

    static IEnumerator OpenWindow(WindowedHost host, string state)
    {
        yield return MainSceneWindowProgram.LeaveMenu(host);
        var claims = state switch { "available" => 0, "waiting" => 2, _ => 7 };
        var record = new WeekChallengeUser(claims, 0) { lastDateReceived = LumoUtility.DateTimeToTimestamp(Now.AddHours(-5)) };
        for (var day = 1; day <= claims; day++)
            record.dayPointsReward["week_challenge_" + day] = WeekChallengeGame.Points[day - 1];
        ServerTime.syncTime = host.Runtime.Time.RealTimeSinceStart;
        WeekChallengeManager.SetWeekChallengeUser(record);
        yield return new Candeo.Engine.Routines.WaitSeconds(0.6f);
        WeekChallengeManager.SetWindowWeekChallenge(new LocalizeTag("API"));
    }
}
