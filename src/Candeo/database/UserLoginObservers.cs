namespace LumoMedia.DataBase;

/// <summary>An observer run, in order, each time a user signs in (<see cref="IDBSchema.OnLogin"/>).</summary>
public interface IOnUserLoginEvent : IObserverOperatrion
{
}

/// <summary>An observer run, in order, each time a user signs out (<see cref="IDBSchema.OnLogout"/>).</summary>
public interface IOnUserLogoutEvent : IObserverOperatrion
{
}
