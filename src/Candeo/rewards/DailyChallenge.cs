using System.Collections;
using System.Text.Json;
using Candeo;
using Candeo.Engine.Objects;
using LumoMedia.DataBase;
using LumoMedia.Networking;

namespace LumoMedia;

/// <summary>
/// The daily challenge on the hub, once per start: when the hub first shows after the game started and somebody is
/// signed in, the challenge due (the database picks it from the backend's list) opens in the window
/// "DailyChallengeModal" as soon as nothing is over the hub. The player accepts (the advertiser's page opens and the
/// points are booked, times the multiplier) or declines. Failures are logged only: the challenge simply does not
/// show. A player who signs in later in the same start meets the challenge at the next start.
/// </summary>
public sealed class DailyChallenge : Component
{
    public const string WindowName = "DailyChallengeModal";
    public const string CampaignPrefix = "CHALLENGE";

    public LocalizeTag tagModal = new("API");

    /// <summary>The challenge shown (or about to be).</summary>
    public DailyChallengeData? challengeData;

    /// <summary>Takes the list from <see cref="jsonTest"/> instead of the backend.</summary>
    public bool isTestMode;

    public string jsonTest = "";

    /// <summary>Whether the hub has shown in this start, so the challenge was looked up (or nobody was signed in).</summary>
    static bool _lookedUp;

    static DailyChallenge() => StaticState.Register(() => _lookedUp = false);

    Player? _dueFor;
    bool _answering;

    protected override void OnEnabled()
    {
        if (_dueFor is not null)
        {
            StartRoutine(OpenWhenFree());
            return;
        }
        if (_lookedUp)
            return;
        _lookedUp = true;
        if (Player.current is not { } player)
            return;
        if (isTestMode)
            Pick(player, TestList());
        else
            LumoMediaRequests.GetDailyChallenges(result =>
            {
                if (result is { isSuccess: true, result: { success: true } list })
                    Pick(player, list);
                else
                    Log.Warning("The daily challenges could not be read: " + (string.IsNullOrEmpty(result.error) ? "the backend answered without success" : result.error));
            });
    }

    DailyChallenges? TestList()
    {
        try
        {
            return RecordJson.Deserialize<DailyChallenges>(jsonTest);
        }
        catch (JsonException e)
        {
            Log.Warning("The test daily challenges do not parse: " + e.Message);
            return null;
        }
    }

    void Pick(Player player, DailyChallenges? list)
    {
        if (list is null || !this.IsAlive() || DB_Controller.dbSchema is not { } schema)
            return;
        schema.GetDailyChallenge(player, list, result =>
        {
            if (!this.IsAlive())
                return;
            if (!result.isSuccess)
            {
                Log.Error("The daily challenge due could not be found", result.exception ?? new DatabaseOperationException("no reason given"));
                return;
            }
            if (result.result is not { } due)
            {
                Log.Info("No daily challenge is due");
                return;
            }
            challengeData = due;
            _dueFor = player;
            if (IsActiveAndEnabled)
                StartRoutine(OpenWhenFree());
        });
    }

    /// <summary>Waits for the hub to be open and free (no window or popup over it) before the challenge opens.</summary>
    IEnumerator OpenWhenFree()
    {
        while (WindowManager.currentWindow is { isActived: true } current && current.IsAlive() || PopupManager.currentPopupOpen is not null
               || GetComponent<Candeo.MainMenu>() is { IsOpen: false })
            yield return null;
        var player = _dueFor;
        _dueFor = null;
        if (player != Player.current || challengeData is not { } challenge)
            yield break;
        var window = WindowManager.SetWindow(tagModal, WindowName, closeCurrentWindow: false, isFadeTransition: false);
        if (window?.GetComponent<DailyChallangeModal>() is not { } modal)
        {
            Log.Error($"The window '{WindowName}' has no {nameof(DailyChallangeModal)}");
            yield break;
        }
        modal.Show(challenge, IWantNow, IDontWant);
    }

    /// <summary>Opens the challenge's page, records the acceptance and books the points.</summary>
    public void IWantNow()
    {
        if (challengeData is not { } challenge || Player.current is not { } player || !Answer())
            return;
        var link = LumoUtility.ModifyRequestUrl(challenge.url ?? "", CampaignPrefix);
        if (OfferedLinks.IsWeb(link))
            Runtime.Device.OpenLink(link);
        else
            Log.Warning($"The daily challenge's link '{link}' is not a web address and is not opened");
        Loading.ShowLoading();
        DB_Controller.dbSchema!.SetDailyChallengeAnswer(player, challenge, true, result =>
        {
            if (result.isSuccess && player == Player.current)
                player.SetPointsDB(new SaveDailyChallengePoints(challenge));
            else if (!result.isSuccess)
                Log.Error($"The acceptance of daily challenge {challenge.id} could not be recorded", result.exception ?? new DatabaseOperationException("no reason given"));
            Finish();
        });
    }

    /// <summary>Records the refusal, so the challenge is not offered again.</summary>
    public void IDontWant()
    {
        if (challengeData is not { } challenge || Player.current is not { } player || !Answer())
            return;
        Loading.ShowLoading();
        DB_Controller.dbSchema!.SetDailyChallengeAnswer(player, challenge, false, result =>
        {
            if (!result.isSuccess)
                Log.Error($"The refusal of daily challenge {challenge.id} could not be recorded", result.exception ?? new DatabaseOperationException("no reason given"));
            Finish();
        });
    }

    /// <summary>One answer per challenge shown: a second press while the first is recorded does nothing.</summary>
    bool Answer()
    {
        if (_answering)
            return false;
        _answering = true;
        return true;
    }

    void Finish()
    {
        _answering = false;
        challengeData = null;
        WindowManager.CloseWindow(WindowName);
        Loading.CloseLoading();
    }
}
