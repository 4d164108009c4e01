using System.Globalization;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Widgets;

namespace LumoMedia;

/// <summary>
/// The resend window ("ResendRegisterWindow"): resending starts a cooldown on the synchronised clock and opens the
/// registration form again; the resend button stays off until the cooldown ends. Its start is kept in the settings
/// store under "DateStartTime", so closing the window or restarting the game does not shorten it.
/// </summary>
public sealed class ResendRegister : Component
{
    public const string WindowName = RegisterButton.ResendWindowName;
    public const string StartKey = "DateStartTime";

    public Timer? timer;
    public float timeRemaining = 60;
    public string formatTimer = "mm:ss";
    public TypeTimer typeTimer = TypeTimer.Decreasing;
    public Button? resendButton;

    /// <summary>What shows the count (the timer's text and its caption); the timer itself keeps counting while this is hidden.</summary>
    public SceneObject? timerView;

    protected override void OnCreated()
    {
        if (resendButton is not null)
            resendButton.Clicked += Resend;
        if (timer is not null)
            timer.timeIsFinished = EndStep;
    }

    protected override void OnEnabled()
    {
        if (StoredStart() is { } start && timer is not null)
        {
            timer.StartTimer(timeRemaining, start, formatTimer, typeTimer);
            SetCooling(true);
        }
        else
        {
            timerView?.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        if (timer is { timerIsRunning: true })
            Store(timer.startTime);
    }

    public void Resend()
    {
        if (timer is null)
            return;
        timer.StartTimer(timeRemaining, formatTimer, typeTimer);
        // kept at once, not only when the window goes: a game that quits keeps its cooldown
        Store(timer.startTime);
        SetCooling(true);
        // over this window, which goes on showing the cooldown once the form is sent or closed
        WindowManager.SetWindow(LumoSettings.tagAPI, RegisterUserForm.WindowName, false, false);
    }

    void EndStep()
    {
        Runtime.Settings.Remove(StartKey);
        Runtime.Settings.Save();
        SetCooling(false);
    }

    void SetCooling(bool cooling)
    {
        timerView?.SetActive(cooling);
        if (resendButton is not null)
            resendButton.Interactable = !cooling;
    }

    void Store(DateTime start)
    {
        Runtime.Settings.SetString(StartKey, start.ToString("o", CultureInfo.InvariantCulture));
        Runtime.Settings.Save();
    }

    DateTime? StoredStart()
    {
        var text = Runtime.Settings.GetString(StartKey, "");
        if (text.Length == 0)
            return null;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var start))
            return start.ToUniversalTime();
        Log.Warning($"The stored '{StartKey}' is not a date; the resend cooldown starts over");
        Runtime.Settings.Remove(StartKey);
        return null;
    }
}
