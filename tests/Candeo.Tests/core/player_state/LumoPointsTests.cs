using Candeo.Tests.Core.Support;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Tests.Core.PlayerState;

public sealed class LumoPointsTests : IDisposable
{
    readonly SystemHost _game = new();
    readonly List<int> _events = new();

    public LumoPointsTests() => LumoData.LumoPointsChangeEvent += value => _events.Add(value);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_fresh_install_has_no_points_and_no_stored_forms()
    {
        Assert.Equal(0, LumoData.LumoPoints);
        Assert.Null(LumoData.User);
        Assert.Null(LumoData.PixUser);
        Assert.Null(LumoData.PayPalUser);
    }

    [Fact]
    public void Each_change_raises_one_event_with_the_new_value_and_every_write_is_flushed()
    {
        LumoData.LumoPoints = 150;
        LumoData.LumoPoints = 150;
        LumoData.LumoPoints = 90;

        Assert.Equal([150, 90], _events);
        Assert.False(_game.Runtime.Settings.HasUnsavedChanges);
        Assert.Equal(90, LumoData.LumoPoints);
    }

    [Fact]
    public void The_forms_are_kept_under_their_own_keys()
    {
        LumoData.User = new UserForm { name = "Ana", email = "ana@example.com", bith_date = "01/02/1990" };
        LumoData.PayPalUser = new PayPalUser { name = "Ana", email_paypal = "ana@pay.example" };

        Assert.Equal("01/02/1990", LumoData.User!.bith_date);
        Assert.Equal("ana@pay.example", LumoData.PayPalUser!.email_paypal);
        Assert.True(_game.Runtime.Settings.Contains("User_LumoMedia.DataBase.UserForm"));
        Assert.True(_game.Runtime.Settings.Contains("PayPalUser_LumoMedia.DataBase.PayPalUser"));
        Assert.Null(LumoData.PixUser);
    }
}
