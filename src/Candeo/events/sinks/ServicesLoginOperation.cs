using System.Collections;
using Candeo.Engine;
using Candeo.Platform.VendorAnalytics;
using LumoMedia.DataBase;

namespace LumoMedia.Events;

/// <summary>
/// At every sign-in, starts the engine vendor's services again with the signed-in client's id as analytics user
/// id, and holds the sign-in chain until that start-up has ended, failed included.
/// </summary>
public sealed class ServicesLoginOperation : IOnUserLoginEvent
{
    public IEnumerator ObserverOperation()
    {
        var initialization = AnalyticsServices.Vendor.InitializeAsync(new VendorServicesOptions { AnalyticsUserId = Client_Model.current?.id });
        yield return new WaitForTasks(initialization);
        if (!initialization.IsCompletedSuccessfully)
            GameRuntime.Current.Log.Warning("Engine services did not start for the signed-in player: " + EngineAnalyticsHandlerBeta.Reason(initialization));
    }
}
