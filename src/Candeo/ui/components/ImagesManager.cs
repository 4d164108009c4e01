using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>A picture pager: one page and its text at a time, with exit/next on the first page, previous/continue on the last.</summary>
public sealed class ImagesManager : Component
{
    public SceneObject? exitButton;
    public SceneObject? nextButton;
    public SceneObject? previousButton;
    public SceneObject? continueButton;
    public int i;
    public List<SceneObject> pages = new();
    public List<SceneObject> texts = new();
    public SceneObject? btnNav;

    protected override void OnStarted() => NextPage(0);

    /// <summary>Moves by <paramref name="aux"/> pages (+1 or −1), wrapping round at both ends.</summary>
    public void NextPage(int aux)
    {
        foreach (var page in pages)
            page.SetActive(false);
        foreach (var text in texts)
            text.SetActive(false);
        foreach (var button in new[] { exitButton, nextButton, previousButton, continueButton })
            button?.SetActive(false);
        if (pages.Count == 0)
            return;

        i += aux;
        if (i > pages.Count - 1)
            i = 0;
        else if (i < 0)
            i = pages.Count - 1;

        if (i == 0)
        {
            exitButton?.SetActive(true);
            nextButton?.SetActive(true);
        }
        else if (i == pages.Count - 1)
        {
            previousButton?.SetActive(true);
            continueButton?.SetActive(true);
        }
        else
        {
            nextButton?.SetActive(true);
            previousButton?.SetActive(true);
        }
        if (i < texts.Count)
            texts[i].SetActive(true);
        pages[i].SetActive(true);
    }
}
