using Candeo;

namespace LumoMedia.DataBase;

/// <summary>The staff tool's entry to a database, beside the player's <see cref="DB_Controller"/>.</summary>
public static class DB_AdminController
{
    static DB_AdminController() => StaticState.Register(() => dbAdminSchema = null);

    public static IDBAdminSchema? dbAdminSchema { get; private set; }

    /// <summary>Keeps the first schema it is given and connects it; later calls change nothing.</summary>
    public static void Inicialize(IDBAdminSchema dbAdminSchema)
    {
        if (DB_AdminController.dbAdminSchema != null)
            return;
        DB_AdminController.dbAdminSchema = dbAdminSchema;
        dbAdminSchema.Connection();
    }
}
