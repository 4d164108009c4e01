using System.Collections;
using Candeo.Engine;
using LumoMedia.DataBase;

namespace LumoMedia.Events;

/// <summary>
/// The sink of the engine vendor's newer services interface: every fan-out event recorded as custom data. Its
/// start-up starts the services and asks which consents are still required; when either fails it logs why and
/// ends, so the launcher goes on.
/// </summary>
public sealed class EngineAnalyticsHandlerBeta : EventHandlerObject
{
    public override IEnumerator? Initialize()
    {
        var log = GameRuntime.Current.Log;
        log.Info("Engine services: starting the analytics services");
        new ServicesLoginOperation().Subscribe(5);
        var services = AnalyticsServices.Vendor;

        var initialization = services.InitializeAsync();
        yield return new WaitForTasks(initialization);
        if (!initialization.IsCompletedSuccessfully)
        {
            log.Warning("Engine services did not start: " + Reason(initialization));
            yield break;
        }

        var consents = services.CheckForRequiredConsentsAsync();
        yield return new WaitForTasks(consents);
        if (!consents.IsCompletedSuccessfully)
        {
            log.Warning("Engine services: the required consents are unknown: " + Reason(consents));
            yield break;
        }
        foreach (var consent in consents.Result)
            log.Warning("Engine services: the consent '" + consent + "' is still required");
    }

    protected override void SetEventHandler(string eventName) => AnalyticsServices.Vendor.RecordEvent(eventName, new Dictionary<string, object?>());

    protected override void SetEventHandler(string eventName, Dictionary<string, object?> customerParametersData) =>
        AnalyticsServices.Vendor.RecordEvent(eventName, customerParametersData);

    internal static string Reason(Task task) => task.IsCanceled ? "cancelled" : task.Exception!.GetBaseException().Message;
}
