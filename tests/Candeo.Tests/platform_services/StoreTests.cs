using Candeo.Engine.Logging;
using Candeo.Engine.UI.Testing;
using Candeo.Engine.UI.Widgets;
using Candeo.Platform.Store;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Game.Support;
using LumoMedia;

namespace Candeo.Tests.PlatformServices;

/// <summary>The store review and update through the store stand-in.</summary>
public sealed class StoreTests : IDisposable
{
    readonly TempFolder _storeData = new();
    readonly SystemHost _game = new();

    public void Dispose()
    {
        _game.Dispose();
        _storeData.Dispose();
    }

    StoreConnection Use(IStoreDialogs? dialogs, int? published = null, bool unreachable = false) =>
        InAppStore.Connection = new StoreConnection(new StoreOptions
        {
            InstalledVersionCode = 3,
            PublishedVersionCode = published,
            Unreachable = unreachable,
            DataFolder = _storeData.Path,
        }, dialogs);

    void RunCheck()
    {
        var run = _game.Runtime.Routines.Start(InAppUpdate.CheckForUpdate());
        Assert.True(_game.Host.RunUntil(() => run.IsDone, 120));
        Assert.Null(run.Error);
    }

    [Fact]
    public void A_check_on_a_current_installation_sets_is_update_and_shows_nothing()
    {
        var dialogs = new CountingStoreDialogs();
        Use(dialogs, published: 3);

        RunCheck();

        Assert.True(InAppUpdate.IsUpdate);
        Assert.Equal(0, dialogs.UpdatesAsked);
        Assert.Null(_game.Runtime.Objects.Find("DefaultPopup"));
    }

    [Fact]
    public void A_failed_check_logs_its_error_code_and_shows_the_error_popup_once()
    {
        Use(new CountingStoreDialogs(), unreachable: true);

        RunCheck();
        _game.Step(30);

        Assert.False(InAppUpdate.IsUpdate);
        Assert.Contains("In App Update Error:StoreUnavailable", _game.Messages(LogLevel.Warning));
        Assert.Single(_game.Runtime.Objects.AllObjects(), o => o.Name == "DefaultPopup" && o.ActiveInHierarchy);
    }

    [Fact]
    public void A_refused_immediate_update_is_checked_again_and_offered_again_until_it_is_taken()
    {
        var dialogs = new CountingStoreDialogs(false, true);
        var store = Use(dialogs, published: 5);

        RunCheck();

        Assert.Equal(2, dialogs.UpdatesAsked);
        Assert.Equal(5, store.InstalledVersionCode);
        Assert.True(InAppUpdate.IsUpdate);
    }

    [Fact]
    public void An_update_the_store_cannot_show_is_logged_once_instead_of_offered_again_without_end()
    {
        Use(dialogs: null, published: 5);

        RunCheck();

        Assert.False(InAppUpdate.IsUpdate);
        Assert.Equal(["In App Update Error:InvalidRequest"], _game.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_rating_dialog_sends_only_after_a_star_is_chosen_and_the_store_then_asks_no_more()
    {
        var store = Use(new StoreDialogs());
        var ui = new UiDriver(_game.Host);

        InAppReview.RequestReview();
        Assert.True(_game.Host.RunUntil(() => ui.TryFind(AutoPlayJourney.RatingFive) is not null, 30));
        _game.Host.Advance(0.5);
        Assert.False(ui.Get<Button>(AutoPlayJourney.RatingSend).Interactable);
        ui.Click(StoreRatingDialog.ObjectName + "/Card/Stars/Star_4");
        ui.Click(AutoPlayJourney.RatingSend);
        _game.Step(5);

        Assert.Null(ui.TryFind(StoreRatingDialog.ObjectName));
        Assert.Equal(4, store.Rating);
        Assert.Equal(4, new StoreConnection(store.Options, null).Rating);

        InAppReview.RequestReview();
        _game.Step(10);
        Assert.Null(ui.TryFind(StoreRatingDialog.ObjectName));
    }

    [Fact]
    public void A_declined_rating_leaves_nothing_recorded_and_an_unreachable_store_shows_nothing()
    {
        var store = Use(new StoreDialogs());
        var ui = new UiDriver(_game.Host);
        InAppReview.RequestReview();
        Assert.True(_game.Host.RunUntil(() => ui.TryFind(AutoPlayJourney.RatingFive) is not null, 30));
        _game.Host.Advance(0.5);

        ui.Click(StoreRatingDialog.ObjectName + "/Card/Buttons/Button_1");
        _game.Step(5);
        Assert.Null(ui.TryFind(StoreRatingDialog.ObjectName));
        Assert.Null(store.Rating);

        Use(new StoreDialogs(), unreachable: true);
        InAppReview.RequestReview();
        _game.Step(10);
        Assert.Null(ui.TryFind(StoreRatingDialog.ObjectName));
    }
}
