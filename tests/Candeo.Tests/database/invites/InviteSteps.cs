using Candeo.Tests.Database.Support;
using LumoMedia.DataBase;

namespace Candeo.Tests.Database.Invites;

/// <summary>Steps the invitation tests share: the invite codes the generator will try, and a generation.</summary>
public static class InviteSteps
{
    public static void Candidates(params string[] codes)
    {
        var queue = new Queue<string>(codes);
        FirebaseDB.InviteCodeSource = queue.Dequeue;
    }

    public static ServerResult<string> Generate(DatabaseGame db) => db.Call<ServerResult<string>>(callback => Player.current!.GenerateInviteCodeDB(callback));
}
