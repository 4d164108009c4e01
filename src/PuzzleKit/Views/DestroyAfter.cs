using Candeo.Engine.Objects;

namespace Candeo.PuzzleKit.Views;

/// <summary>Removes its object after <see cref="Seconds"/> of game time (pop-ups and banners).</summary>
public sealed class DestroyAfter : Component
{
    public float Seconds = 1;
    float _age;

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        if (_age >= Seconds)
            SceneObject.Destroy();
    }
}
