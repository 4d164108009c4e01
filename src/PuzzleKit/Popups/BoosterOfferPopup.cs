using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.PuzzleKit.Boosters;

namespace Candeo.PuzzleKit.Popups;

/// <summary>A booster the player has none of: a rewarded video grants one.</summary>
public sealed class BoosterOfferPopup : KitPopup
{
    public const string ObjectName = "BoosterOfferPopup";

    public BoosterKind Kind;

    /// <summary>Runs after the booster was granted.</summary>
    public event Action<BoosterKind>? Granted;

    public static BoosterOfferPopup Open(BoosterKind kind) =>
        Build<BoosterOfferPopup>(ObjectName, BoosterStock.Title(kind), BoosterStock.Description(kind), 720, ["Ganhar 1 grátis"],
            p => p.Kind = kind).GetComponent<BoosterOfferPopup>()!;

    protected override void Opened()
    {
        var icon = Band("Icon", 130, 190);
        BoosterIcon.Add(icon, Kind, 180);
        PlaceMessage(330, 170);
        Message.Text += "\nAssista a um vídeo para ganhar um.";
        var button = ButtonAt(0);
        VideoBadge.Add(button.SceneObject);
        OnClick(0, () => OfferVideo(() =>
        {
            Session.Boosters.Grant(Kind);
            Granted?.Invoke(Kind);
            Close();
        }));
    }
}
