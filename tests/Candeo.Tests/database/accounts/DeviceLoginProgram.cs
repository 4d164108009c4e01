using Candeo.Engine.Hosting;
using Candeo.Engine.Resources;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Tests.Database.Accounts;

/// <summary>
/// A second device: a headless game on its own profile that starts its database layer and signs in with the e-mail
/// and password read from standard input, then prints "signed in UID" (exit 0) or "failed REASON" (exit 1).
/// </summary>
public static class DeviceLoginProgram
{
    public static int Run(string profile)
    {
        var email = Console.ReadLine() ?? "";
        var password = Console.ReadLine() ?? "";
        var types = new AssetTypeRegistry();
        types.RegisterAll(typeof(GameSettings).Assembly);
        using var host = new HeadlessHost(new HeadlessOptions { ProfileFolder = profile, AssetTypes = types });

        var connect = host.Runtime.Routines.Start(DB_Controller.Inicialize());
        if (!Until(host, () => connect.IsDone))
            return Fail("the database did not connect");

        ServerResult<User>? result = null;
        host.Runtime.MainThread.Post(_ => DB_Controller.dbSchema!.Login(email, password, report => result = report), null);
        if (!Until(host, () => result != null))
            return Fail("the sign-in did not report");
        if (!result!.isSuccess)
            return Fail(result.exception?.Message ?? "no reason");
        Console.WriteLine("signed in " + result.result!.player!.id);
        return 0;
    }

    static bool Until(HeadlessHost host, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    static int Fail(string reason)
    {
        Console.WriteLine("failed " + reason);
        return 1;
    }
}
