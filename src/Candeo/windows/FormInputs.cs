using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using LumoMedia;
using LumoMedia.Manager.Modals.Forms;

namespace Candeo;

/// <summary>
/// Builds the validated inputs of every form in the house style, by rule (<see cref="InputRules"/>): a white input
/// with the rule's placeholder and its <see cref="RegexInputField"/>; password inputs get the eye that shows them.
/// Place the returned object through its rectangle.
/// </summary>
public static class FormInputs
{
    public const float EyeSize = 96;

    public static RegexInputField Add(SceneObject parent, string name, InputRule rule, float fontSize = HouseStyle.BodySize)
    {
        var root = WidgetFactory.TextInput(parent, name, LocalizeLanguageManager.GetStringId(rule.PlaceholderId, LumoSettings.tagAPI), rule.IsPassword);
        var input = root.GetComponent<TextInput>()!;
        input.FontSize = fontSize;
        if (rule.CharacterLimit > 0)
            input.CharacterLimit = rule.CharacterLimit;
        if (rule.IsPassword)
            AddEye(root, input);
        var field = root.AddComponent<RegexInputField>(f => f.inputField = input);
        rule.Apply(field);
        return field;
    }

    /// <summary>An input compared with <paramref name="partner"/> (a confirmation of the password or of the e-mail).</summary>
    public static RegexInputField AddConfirmation(SceneObject parent, string name, InputRule rule, RegexInputField partner, float fontSize = HouseStyle.BodySize)
    {
        var field = Add(parent, name, rule, fontSize);
        field.validateType = ValidateType.Compare;
        field.compareRegex = partner;
        return field;
    }

    static void AddEye(SceneObject root, TextInput input)
    {
        input.PaddingRight = EyeSize + HouseStyle.SpaceS;
        var eye = WidgetFactory.Group(root, "Eye");
        eye.Layout().Place(new Vector2(1, 0.5f), new Vector2(EyeSize, EyeSize), new Vector2(-HouseStyle.SpaceXs, 0));
        eye.AddComponent<ImageElement>(i => i.Color = Color.Transparent);
        eye.AddComponent<Button>(b => b.Look = null);
        var icon = WidgetFactory.Group(eye, "Icon");
        icon.Layout().Stretch(18);
        var image = icon.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = PasswordToggle.HiddenIcon;
            i.Color = HouseStyle.TextMuted;
            i.BlocksPointer = false;
        });
        eye.AddComponent<PasswordToggle>(t =>
        {
            t.input = input;
            t.icon = image;
        });
    }
}
