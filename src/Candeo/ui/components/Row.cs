using Candeo.Engine.Objects;
using Candeo.Engine.Resources;
using Candeo.Engine.UI;

namespace LumoMedia;

/// <summary>One row of a <see cref="Table"/>: its texts, images and objects by index, and an optional separator line.</summary>
public sealed class Row : Component
{
    public List<TextElement> texts = new();
    public List<ImageElement> images = new();
    public List<SceneObject> objects = new();
    public SceneObject? line;

    public void SetActiveLine(bool enable) => line?.SetActive(enable);

    public void SetRowText(int id, string value) => texts[id].Text = value;

    public TextElement GetText(int id) => texts[id];

    public void SetSprite(int id, ImageAsset? sprite) => images[id].Sprite = sprite;

    public ImageElement GetImage(int id) => images[id];

    public SceneObject GetObject(int id) => objects[id];
}
