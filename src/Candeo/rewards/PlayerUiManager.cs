using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>
/// The player status panel: the signed-in player's points, lives and last level in <see cref="TXT_UI"/> (in that
/// order), when created and every frame. A panel may leave a slot empty. The test actions set a player up quickly
/// while the game is being built and checked; each does nothing when nobody is signed in.
/// </summary>
public sealed class PlayerUiManager : Component
{
    public const int InvitePoints = 40;

    public TextElement?[] TXT_UI = new TextElement?[3];

    /// <summary>What the test actions use.</summary>
    public int testPoints = 100;
    public int testLives = 5;
    public int testLastLevel = 1;
    public string testInviteCode = "";

    protected override void OnCreated() => Write();

    protected override void OnUpdate() => Write();

    void Write()
    {
        if (Player.current is not { } player)
            return;
        Set(0, player.GetPointsUi());
        Set(1, player.GetLifesUi());
        Set(2, player.GetLastLevelUi());
    }

    void Set(int slot, string value)
    {
        if (slot < TXT_UI.Length && TXT_UI[slot] is { } element)
            element.Text = value;
    }

    public void AddPointsTest() =>
        Player.current?.SetPointsDB(testPoints, "level_" + Random.Shared.Next(0, 9999999), "Jogou o level");

    public void SetLivesTest() => Player.current?.SetLifesDB(testLives);

    public void SetLastLevelTest() => Player.current?.SetLastLevelDB(testLastLevel);

    public void GenerateInviteCodeTest() => Player.current?.GenerateInviteCodeDB();

    public void InsertInviteCodeTest()
    {
        var player = Player.current;
        player?.InsertInvitedCodeDB(testInviteCode, result =>
        {
            if (result.isSuccess)
                player.SetPointsDB(InvitePoints, "i_was_indicated_", "Pontos por indicação");
        });
    }

    /// <summary>Loads scene 1 again, by its name: the loader's own index counts only the scenes loaded now.</summary>
    public void ReloadMainSceneTest() => SceneManagement.SceneManagement.LoadScene(Runtime.Scenes.Get(1).Name, null);
}
