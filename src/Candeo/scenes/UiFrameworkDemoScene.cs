using System.Collections;
using Candeo.Engine.Objects;
using Candeo.Engine.Routines;
using Candeo.Engine.Scenes;
using LumoMedia;

namespace Candeo;

/// <summary>
/// A look at the interface framework as a player meets it: the loading scene with its bar part-way, the purpose
/// message window over it, and the sign-in prompt popup over the window.
/// </summary>
public static class UiFrameworkDemoScene
{
    public const string Name = "ui-framework-demo";

    public static void Build(Scene scene)
    {
        var bar = LoadScene.BuildContent();
        bar.currentPercent = 72;
        bar.UpdateLoading();
        new SceneObject("Demo").AddComponent<Demo>();
    }

    sealed class Demo : Component
    {
        protected override void OnStarted() => StartRoutine(Show());

        static IEnumerator Show()
        {
            WindowManager.SetWindow(LumoSettings.tagAPI, PurposeManager.WindowName, true, false);
            yield return new WaitSeconds(0.4f);
            LumoGUIStyle.ShowPopupAnonymous("", LumoSettings.tagAPI);
        }
    }
}
