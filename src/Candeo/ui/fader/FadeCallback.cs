using Candeo.Engine;

namespace LumoMedia;

/// <summary>What a fade runs while the screen is covered; one that throws must not leave the screen black.</summary>
internal static class FadeCallback
{
    public static void Run(Action? callbackCompleteFade)
    {
        try
        {
            callbackCompleteFade?.Invoke();
        }
        catch (Exception e)
        {
            GameRuntime.Current.Log.Error("A fade's callback failed; the screen clears all the same", e);
        }
    }
}
