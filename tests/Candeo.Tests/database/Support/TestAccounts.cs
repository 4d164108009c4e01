using Candeo.Tests.Support;

namespace Candeo.Tests.Database.Support;

/// <summary>Accounts made behind the game's back, as if played on another device before.</summary>
public static class TestAccounts
{
    /// <summary>A confirmed e-mail account whose client and player records name another device.</summary>
    public static string ConfirmedWithRecords(LocalServices services, string email, string password)
    {
        var uid = services.CreateConfirmedAccount(email, password);
        services.Write($"clients/{uid}", $$"""{"id":"{{uid}}","customer_email":"{{email}}","device_id":"another-device"}""");
        services.Write($"players/{uid}", $$"""{"id":"{{uid}}","lifes":4}""");
        return uid;
    }

    /// <summary>
    /// A confirmed account whose statement holds <paramref name="balance"/> points: a player who may call the
    /// backend for points and money.
    /// </summary>
    public static string ConfirmedWithBalance(LocalServices services, string email, string password, int balance)
    {
        var uid = ConfirmedWithRecords(services, email, password);
        services.Write($"extract_points/{uid}/data_extract/saldo", $$"""{"point_received":{{balance}},"desc":"Saldo","date":0}""");
        return uid;
    }
}
