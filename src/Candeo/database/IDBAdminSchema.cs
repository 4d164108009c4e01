namespace LumoMedia.DataBase;

/// <summary>The staff tool's reports and repairs over a whole database.</summary>
public interface IDBAdminSchema : IDBSchemaBase
{
    void SetInvitedWithPlayersInviteCode();

    void UsersByIndication(Action<ServerResultBase>? CallbackServer);

    void GetBestClientsWithIndications();

    void GetIndicationStatus(string _id, Action<ServerResult<IndicationStatus>>? CallbackServer);

    void GetExtractPoints(string _id, Action<ServerResult<ExtractPoints>>? CallbackServer);
}
