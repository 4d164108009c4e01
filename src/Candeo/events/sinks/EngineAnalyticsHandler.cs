using System.Collections;
using Candeo.Engine;
using Candeo.Platform.VendorAnalytics;
using LumoMedia.DataBase;

namespace LumoMedia.Events;

/// <summary>
/// The sink of the engine vendor's older event interface: every fan-out event with its parameters as they are,
/// and the analytics user id set to the client record's id at every sign-in. Results other than success are logged.
/// </summary>
public sealed class EngineAnalyticsHandler : EventHandlerObject
{
    public override IEnumerator? Initialize()
    {
        GameRuntime.Current.Log.Info("Engine analytics: events are sent, the user id follows every sign-in");
        LumoMediaEvents.OnLoginEvent += SetUserId;
        yield break;
    }

    protected override void SetEventHandler(string eventName) =>
        CheckResult(eventName, AnalyticsServices.Vendor.CustomEvent(eventName));

    protected override void SetEventHandler(string eventName, Dictionary<string, object?> customerParametersData) =>
        CheckResult(eventName, AnalyticsServices.Vendor.CustomEvent(eventName, customerParametersData));

    static void SetUserId(User? user)
    {
        try
        {
            var client = Client_Model.current ?? throw new InvalidOperationException("no client record is current");
            CheckResult("setUserId", AnalyticsServices.Vendor.SetUserId(client.id));
        }
        catch (Exception e)
        {
            GameRuntime.Current.Log.Error("Engine analytics: the user id was not set", e);
        }
    }

    static void CheckResult(string eventName, VendorResult result)
    {
        if (result == VendorResult.Ok)
            GameRuntime.Current.Log.Info("Success to Send Event " + eventName);
        else
            GameRuntime.Current.Log.Error("Error to Send Event " + eventName + ": " + result);
    }
}
