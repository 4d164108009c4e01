namespace LumoMedia.DataBase;

/// <summary>
/// Joining and leaving the schema's sign-in and sign-out lists. Before the schema exists each change waits for the
/// database's initialisation and is made then, in the order the changes were asked for.
/// </summary>
public static class UserLoginExtension
{
    public static void Subscribe(this IOnUserLoginEvent onUserLogin, int order) =>
        WhenSchemaExists(schema => schema.OnLogin.SubscribeEvent(onUserLogin, order));

    public static void Unsubscribe(this IOnUserLoginEvent onUserLogin) =>
        WhenSchemaExists(schema => schema.OnLogin.UnsubscribeEvent(onUserLogin));

    public static void Subscribe(this IOnUserLogoutEvent onUserLogout, int order) =>
        WhenSchemaExists(schema => schema.OnLogout.SubscribeEvent(onUserLogout, order));

    public static void Unsubscribe(this IOnUserLogoutEvent onUserLogout) =>
        WhenSchemaExists(schema => schema.OnLogout.UnsubscribeEvent(onUserLogout));

    static void WhenSchemaExists(Action<IDBSchema> change)
    {
        if (DB_Controller.dbSchema is { } schema)
        {
            change(schema);
            return;
        }
        DB_Controller.InicializeDatabase += () => change(DB_Controller.dbSchema!);
    }
}
