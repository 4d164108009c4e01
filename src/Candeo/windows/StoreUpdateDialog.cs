using Candeo.Engine.Objects;
using Candeo.Engine.UI.Widgets;

namespace Candeo;

/// <summary>The store's blocking update screen: "Atualizar" installs the new version, "Agora não" refuses it.</summary>
public sealed class StoreUpdateDialog : Component
{
    public const string ObjectName = "StoreUpdateDialog";

    readonly TaskCompletionSource<bool> _answer = new();

    public static Task<bool> Open()
    {
        var (layer, card) = StoreDialogLayer.Build(ObjectName, "Nova versão",
            "Há uma versão nova do Candeo na loja.\nAtualize para continuar jogando.", 600, "Atualizar", "Agora não");
        var dialog = layer.AddComponent<StoreUpdateDialog>();
        StoreDialogLayer.ButtonOf(card, 0).Clicked += () => dialog.Answer(true);
        StoreDialogLayer.ButtonOf(card, 1).Clicked += () => dialog.Answer(false);
        card.FindChild("Close")!.GetComponent<Button>()!.Clicked += () => dialog.Answer(false);
        return dialog._answer.Task;
    }

    void Answer(bool update)
    {
        if (_answer.TrySetResult(update))
            SceneObject.Destroy();
    }

    protected override void OnDestroyed() => _answer.TrySetResult(false);
}
