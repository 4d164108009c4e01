using System.Globalization;
using Candeo.Platform.Database;
using UniqueKey;

namespace LumoMedia.DataBase;

public partial class FirebaseDB
{
    const int InviteCodeLength = 10;
    const int InviteCodeCandidates = 5;
    const string InvalidCodeMessage = "O codigo inserido nao e valido!";

    /// <summary>Where new invite codes come from; tests name the candidates.</summary>
    internal static Func<string> InviteCodeSource = DrawInviteCode;

    static string DrawInviteCode() => KeyGenerator.GetUniqueKey(InviteCodeLength, KeyGenerator.TypeGenerator.Numeric);

    /// <summary>A code typed by a player or brought by a link becomes a database path: only ten digits qualify.</summary>
    static bool IsInviteCode(string? code) => code is { Length: InviteCodeLength } && code.All(char.IsAsciiDigit);

    public void GeneratedInviteCode(string _id, Action<ServerResult<string>>? CallbackSever = null) =>
        _ = ReportAsync(() => GenerateInviteCodeAsync(_id), CallbackSever);

    async Task<string?> GenerateInviteCodeAsync(string id)
    {
        for (var tried = 0; tried < InviteCodeCandidates; tried++)
        {
            var candidate = InviteCodeSource();
            if ((await GetPlayerByCode(candidate)).Exists)
                continue;
            try
            {
                await SetInviteCode(id, candidate);
                return candidate;
            }
            catch (InviteCodeTakenException)
            {
                // another player claimed it since it was read
            }
        }
        throw new DatabaseOperationException("Atingiu o limite maximo de requisicoes!");
    }

    /// <summary>
    /// Makes the code the player's: the index entry is claimed by a transaction that writes only while it is empty
    /// (or leaves it when it is this player's already), so a code has one owner even when two players draw it at
    /// once; then the player's "invited_code" and "updated_at" are written together. Fails with
    /// <see cref="InviteCodeTakenException"/> when another account owns the code.
    /// </summary>
    public Task SetInviteCode(string _id, string invited_code) => ClaimInviteCode(Root, _id, invited_code);

    internal static async Task ClaimInviteCode(DatabaseLocation root, string id, string code)
    {
        if (!IsInviteCode(code))
            throw new DatabaseOperationException(InvalidCodeMessage);
        var claim = await root.Child("players_invite_code").Child(code).TransactAsync(entry =>
            entry.Exists ? TransactionStep.Abort() : TransactionStep.Set(id));
        if (!claim.Committed && claim.Snapshot.Value as string != id)
            throw new InviteCodeTakenException(code);
        await FirebaseUtilities.SetMultiplesValues(root, new Dictionary<string, object?>
        {
            ["players/" + id + "/invited_code"] = code,
            ["players/" + id + "/updated_at"] = ServerValues.Timestamp,
        });
    }

    /// <summary>The read of the code's index entry: the owner's uid as text, when there is one.</summary>
    public Task<ValueSnapshot> GetPlayerByCode(string invite_code) =>
        IsInviteCode(invite_code)
            ? Root.Child("players_invite_code").Child(invite_code).ReadAsync()
            : Task.FromException<ValueSnapshot>(new DatabaseOperationException(InvalidCodeMessage));

    /// <summary>A friend enters an inviter's code: the friend is listed under the code, and the code in the friend's record.</summary>
    public void InsertInviteCodes(Player player, string invite_code, Action<ServerResultBase>? CallbackServer = null) =>
        _ = ReportAsync(async () =>
        {
            if (!IsInviteCode(invite_code) || !(await GetPlayerByCode(invite_code)).Exists)
                throw new DatabaseOperationException(InvalidCodeMessage);
            await FirebaseUtilities.SetValue(Root.Child("user_invited_by_code").Child(invite_code).Child("users_invited").Child(player.id!),
                new InviteCode { id = player.id, is_invited = player.is_invited, created_at = ServerValues.Timestamp });
            await FirebaseUtilities.SetValue(Root.Child("players").Child(player.id!).Child("invited_by_code"), invite_code);
        }, CallbackServer);

    /// <summary>Writes the index entry of the player's code again when it was lost; an entry naming anyone is left alone.</summary>
    public void FixInviteCode(Player player, Action<ServerResultBase>? CallbackServer = null) =>
        _ = ReportAsync(async () =>
        {
            if (string.IsNullOrEmpty(player.invited_code))
                return;
            if ((await GetPlayerByCode(player.invited_code)).Value is string)
                return;
            await SetInviteCode(player.id!, player.invited_code);
        }, CallbackServer);

    /// <summary>Adds to the redeemed invitations of the code, by a transaction so no increment is lost.</summary>
    public void IncrementInvitesCount(string _id, int count, string invite_code, Action<ServerResultBase>? CallbackServer = null) =>
        _ = ReportAsync(async () =>
        {
            Log.Info(invite_code);
            if (!IsInviteCode(invite_code))
                throw new DatabaseOperationException(InvalidCodeMessage);
            await Root.Child("user_invited_by_code").Child(invite_code).Child("invites_count").TransactAsync(current =>
            {
                if (!current.Exists)
                {
                    Log.Info(count + "Else");
                    return TransactionStep.Set(count);
                }
                Log.Info(current.RawJson + "IF");
                return TransactionStep.Set(CountOf(current) + count);
            });
        }, CallbackServer);

    /// <summary>"invites_count" as stored: a number, or its text.</summary>
    static long CountOf(ValueSnapshot stored) => stored.Value switch
    {
        long whole => whole,
        double real => (long)real,
        string text => long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture),
        _ => 0,
    };

    /// <summary>The friend's flag and its copy in the inviter's list change in one update.</summary>
    public void UpdateIsInvitedPlayerInfo(string _id, bool is_invited, string _invite_by_code, Action<ServerResultBase>? Callback = null) =>
        _ = ReportAsync(() =>
        {
            var values = new Dictionary<string, object?> { ["players/" + _id + "/is_invited"] = is_invited };
            if (!string.IsNullOrEmpty(_invite_by_code))
                values["user_invited_by_code/" + _invite_by_code + "/users_invited/" + _id + "/is_invited"] = is_invited;
            return FirebaseUtilities.SetMultiplesValues(Root, values);
        }, Callback);

    public void GetIndicationStatus(Player player, Action<ServerResult<IndicationStatus>>? CallbackServer = null) =>
        _ = ReportAsync(() => IndicationStatusAsync(player), CallbackServer);

    async Task<IndicationStatus?> IndicationStatusAsync(Player player)
    {
        long redeemed = 0, valid = 0;
        if (!string.IsNullOrEmpty(player.invited_code))
        {
            var invitations = await Root.Child("user_invited_by_code").Child(player.invited_code).ReadAsync();
            if (invitations.Child("invites_count") is { Exists: true } count)
                redeemed = CountOf(count);
            valid = invitations.Child("users_invited").Children
                .Count(invited => invited.RawJson is { } json && DatabaseJson.Deserialize<InviteCode>(json)?.is_invited == true);
        }
        var requests = await FirebaseUtilities.GetValue<Dictionary<string, PixUser>>(Root.Child("pix_by_indication").Child(player.id!), null);
        return new IndicationStatus((int)redeemed, (int)(valid - redeemed), requests?.Values.ToArray() ?? []);
    }

    public void PixRequestByIndication(string _id, PixUser pixUser, Action<ServerResultBase>? CallbackServer = null) =>
        _ = ReportAsync(() => WritePixRequest("pix_by_indication", _id, pixUser), CallbackServer);

    public void PixRequestForTradePoints(string _id, PixUser pixUser, Action<ServerResultBase>? CallbackServer = null) =>
        _ = ReportAsync(() => WritePixRequest("pix_for_trade_points", _id, pixUser), CallbackServer);

    /// <summary>Both of an account's Pix request trees, each as a map from push key to request (empty when absent).</summary>
    public void GetPixRequests(string _id, Action<ServerResult<PixRequests>>? CallbackServer = null) =>
        _ = ReportAsync(async () => new PixRequests
        {
            forTradePoints = await FirebaseUtilities.GetValue<Dictionary<string, PixUser>>(Root.Child("pix_for_trade_points").Child(_id), null) ?? new(),
            byIndication = await FirebaseUtilities.GetValue<Dictionary<string, PixUser>>(Root.Child("pix_by_indication").Child(_id), null) ?? new(),
        }, CallbackServer);

    static Task WritePixRequest(string node, string id, PixUser pixUser)
    {
        var request = Root.Child(node).Child(id).NewChild();
        pixUser.created_at = ServerValues.Timestamp;
        return FirebaseUtilities.SetValue(request, pixUser);
    }

    /// <summary>The code is another account's.</summary>
    public sealed class InviteCodeTakenException(string code) : Exception($"the invite code {code} belongs to another account");
}
