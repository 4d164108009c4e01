using Candeo.Engine;

namespace LumoMedia.DataBase;

public partial class Player
{
    public void GenerateInviteCodeDB(Action<ServerResult<string>>? Callback = null) =>
        Schema.GeneratedInviteCode(id!, result =>
        {
            if (result.isSuccess)
            {
                GameRuntime.Current.Log.Info("Invite code: " + result.result);
                invited_code = result.result ?? "";
            }
            else
            {
                DatabaseLog.Exception(result.exception ?? new DatabaseOperationException("no invite code"));
            }
            Callback?.Invoke(result);
        });

    public void InsertInvitedCodeDB(string invited_by_code, Action<ServerResultBase>? CallbackServer = null) =>
        Schema.InsertInviteCodes(this, invited_by_code, result =>
        {
            if (result.isSuccess)
                this.invited_by_code = invited_by_code;
            else
                DatabaseLog.Exception(result.exception ?? new DatabaseOperationException("the invite code was not inserted"));
            CallbackServer?.Invoke(result);
        });

    public void SetInvitedDB(bool _is_invited)
    {
        is_invited = _is_invited;
        Schema.UpdateIsInvitedPlayerInfo(id!, _is_invited, invited_by_code, LogFailure);
    }

    public void IncrementReedemIndicationsDB(int redeem_indications, Action<ServerResultBase>? CallbackServer = null) =>
        Schema.IncrementInvitesCount(id!, redeem_indications, invited_code, CallbackServer);

    public void GetInviteStatusDB(Action<ServerResult<IndicationStatus>>? CallbackServer = null) =>
        Schema.GetIndicationStatus(this, CallbackServer);

    public void PixRequestByIndicationDB(PixUser pixUser, Action<ServerResultBase>? CallbackServer = null) =>
        Schema.PixRequestByIndication(id!, pixUser, CallbackServer);
}
