namespace LumoMedia.DataBase;

/// <summary>What every database schema offers: connecting, and whether the connection has finished.</summary>
public interface IDBSchemaBase
{
    bool IsConnection { get; }

    void Connection();
}
