using Candeo.Engine.Objects;
using LumoMedia.DataBase;

namespace Candeo;

/// <summary>
/// Shows a hub tile only while somebody is signed in, for what it opens needs an account. It sits on the row beside
/// the tile, so it keeps watching while the tile is hidden.
/// </summary>
public sealed class ShownWhileSignedIn : Component
{
    public SceneObject target = null!;

    public static void Attach(SceneObject tile) => tile.Parent!.AddComponent<ShownWhileSignedIn>(s => s.target = tile);

    protected override void OnCreated() => Follow();

    protected override void OnUpdate() => Follow();

    void Follow()
    {
        if (target.IsAlive() && target.ActiveSelf != User.isLogin)
            target.SetActive(User.isLogin);
    }
}
