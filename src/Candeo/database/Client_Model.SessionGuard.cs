using System.Collections;
using Candeo.Engine;

namespace LumoMedia.DataBase;

/// <summary>
/// One device per account: the record names the device that owns the session, and a device that sees another
/// device's identifier there signs itself out and goes back to the first scene.
/// </summary>
public partial class Client_Model : IOnUserLogoutEvent
{
    public void InicializeClient()
    {
        Schema.ListenCientInfo(id ?? "", "device_id", ListenValueChangeDeviceUnitqueIdentifier, false);
        ((IOnUserLogoutEvent)this).Subscribe(-100);
    }

    public void DisconnectClient()
    {
        Schema.ListenCientInfo(id ?? "", "device_id", ListenValueChangeDeviceUnitqueIdentifier, true);
        ((IOnUserLogoutEvent)this).Unsubscribe();
    }

    /// <summary>What the sign-out list runs: the guard ends with the session.</summary>
    public IEnumerator ObserverOperation()
    {
        DisconnectClient();
        yield return null;
    }

    public void ListenValueChangeDeviceUnitqueIdentifier(object? value)
    {
        var runtime = GameRuntime.Current;
        if (value as string == runtime.Device.DeviceId)
            return;
        if (value is null)
        {
            // a record without a device names no other device either
            runtime.Log.Warning($"The client record of {id} names no device; the session goes on");
            return;
        }
        runtime.Log.Info($"The account was opened on another device; signing out {id}");
        Schema.Logout();
        runtime.Scenes.Load(0);
        WindowManager.CloseActiveWindows();
    }
}
