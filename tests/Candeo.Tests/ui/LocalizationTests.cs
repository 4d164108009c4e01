using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Engine.Resources;
using Candeo.Engine.UI;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Ui.Support;
using LumoMedia;
using SystemLanguage = Candeo.Engine.Device.Language;

namespace Candeo.Tests.Ui;

public sealed class LocalizationTests
{
    static Action<TempFolder> Settings(bool testMode = false, string testLanguage = "Portuguese", bool showCode = false, string defaultLanguage = "English") =>
        folder => folder.File("Data/Language Settings.json", $$"""
            {
              "$type": "LanguageSettingsScriptable",
              "testMode": {{(testMode ? "true" : "false")}},
              "testLanguage": "{{testLanguage}}",
              "showStringIDCode": {{(showCode ? "true" : "false")}},
              "defaultLanguage": "{{defaultLanguage}}",
              "tags": ["API", "Game"],
              "dictionaryLanguages": {
                "API": { "languageList": [
                  { "systemLanguage": "English", "fontAssets": ["Fonts/Quicksand-Bold"], "sprites": ["Images/UI/Star"] },
                  { "systemLanguage": "Portuguese", "sprites": ["Images/UI/Check"] } ] }
              }
            }
            """);

    [Fact]
    public void A_device_in_a_language_without_a_file_reads_the_default_language()
    {
        using var ui = new UiGame(Settings(), language: SystemLanguage.Spanish);

        Assert.Equal("Oops, something went wrong", LocalizeLanguageManager.GetStringId(60, UiGame.Api));
        Assert.Equal("English", LocalizeLanguageManager.GetLanguage(UiGame.Api).name);
    }

    [Fact]
    public void Test_mode_shows_the_test_language_whatever_the_device_says()
    {
        using var ui = new UiGame(Settings(testMode: true, testLanguage: "Portuguese"), language: SystemLanguage.English);

        Assert.Equal(SystemLanguage.Portuguese, LocalizeLanguageManager.currentLanguage);
        Assert.Equal("Ops, algo deu errado", new StringID("API", 60).GetString());
    }

    [Fact]
    public void With_the_code_shown_every_text_carries_its_group_language_and_number()
    {
        using var ui = new UiGame(Settings(showCode: true), language: SystemLanguage.English);

        Assert.Equal("[API-English-5]OK", LocalizeLanguageManager.GetStringId(5, "API"));
    }

    [Fact]
    public void A_fixed_text_reference_shows_its_text_even_with_a_number()
    {
        using var ui = new UiGame(Settings());

        Assert.Equal("Olá", new StringID("API", 60) { localizeId = false, notLocalizeValue = "Olá" }.GetString());
    }

    [Theory]
    [InlineData(0, true, "Fonts/Quicksand-Bold")]
    [InlineData(1, true, "Fonts/Quicksand-Regular")]
    [InlineData(0, false, "Fonts/Quicksand-Regular")]
    public void A_font_reference_takes_the_languages_font_only_within_its_list(int id, bool localize, string expected)
    {
        using var ui = new UiGame(Settings(), language: SystemLanguage.English);
        var fixedFont = ui.Runtime.Resources.Load<FontAsset>("Fonts/Quicksand-Regular");

        var font = new FontID { localizeKey = UiGame.Api, localizeId = localize, id = id, localFont = fixedFont }.GetFont();

        Assert.Equal(expected, font!.Path);
    }

    [Fact]
    public void Missing_texts_are_empty_and_logged()
    {
        using var ui = new UiGame(Settings());

        Assert.Equal("", LocalizeLanguageManager.GetStringId(5000, "API"));
        Assert.Equal("", LocalizeLanguageManager.GetStringId(0, "Nope"));
        Assert.Equal(2, ui.Messages(LogLevel.Error).Count(m => m == "This id not exits!"));
    }

    [Fact]
    public void Two_files_of_one_language_in_a_group_are_an_error_that_empties_that_group_only()
    {
        using var ui = new UiGame(folder =>
        {
            Settings()(folder);
            folder.File("Languages/Game/Ingles.txt", """{ "name": "Ingles", "tag": "Game", "systemLanguage": 10, "texts": ["x"] }""");
        }, language: SystemLanguage.English);

        Assert.Equal("", LocalizeLanguageManager.GetStringId(0, "Game"));
        Assert.Equal("OK", LocalizeLanguageManager.GetStringId(5, "API"));
        Assert.Contains("This id not exits!", ui.Messages(LogLevel.Error));
        Assert.Single(ui.Messages(LogLevel.Error), m => m.Contains("group 'Game' has two files for English"));
    }

    [Fact]
    public void A_localised_label_is_filled_when_enabled_and_can_show_another_language_and_a_picture_follows_the_language()
    {
        using var ui = new UiGame(Settings(), language: SystemLanguage.Portuguese);
        var label = new SceneObject("Label");
        var text = label.AddComponent<TextElement>();
        var localized = label.AddComponent<LocalizeSystemComponent>(l => l.stringID = new StringID("API", 67));

        Assert.Equal(TypeText.RichText, localized.typeText);
        Assert.Equal("Copiar código", text.Text);
        localized.SetLanguage(SystemLanguage.English);
        Assert.Equal("Copy code", text.Text);

        var picture = new SceneObject("Picture");
        var image = picture.AddComponent<ImageElement>();
        picture.AddComponent<LocalizeSpriteId>(s => s.localizeKey = new LocalizeTagId("API", 0));
        Assert.Equal("Images/UI/Check", image.Sprite!.Path);
    }

    [Fact]
    public void The_shipped_language_files_hold_every_named_text_in_Portuguese_and_English()
    {
        using var game = new SystemHost();
        int[] named = [0, 5, 17, 49, 50, 51, 52, 53, 54, 55, 56, 59, 60, 61, 62, 63, 64, 65, 67, 68, 85, 86, 87, 88, 89];

        foreach (var language in new[] { SystemLanguage.Portuguese, SystemLanguage.English })
        {
            var api = LocalizeLanguageManager.GetLanguage(language, UiGame.Api);
            Assert.Equal(language, api.systemLanguage);
            Assert.All(named, id => Assert.False(string.IsNullOrWhiteSpace(api.texts[id]), $"API {id} in {language}"));
            Assert.All(api.texts, t => Assert.False(string.IsNullOrWhiteSpace(t)));
            Assert.Equal(7, api.texts[85].Split('{').Length - 1);
            var game_ = LocalizeLanguageManager.GetLanguage(language, new LocalizeTag("Game"));
            Assert.All(GameSettings.Instance.preloadMessages, m => Assert.False(string.IsNullOrWhiteSpace(game_.texts[m.id])));
        }
        Assert.Equal(LocalizeLanguageManager.GetLanguage(SystemLanguage.Portuguese, UiGame.Api).texts.Length,
            LocalizeLanguageManager.GetLanguage(SystemLanguage.English, UiGame.Api).texts.Length);
        Assert.Equal("Ocorreu um erro inesperado. Por favor, tente novamente mais tarde.", LocalizeLanguageManager.GetStringId(59, "API"));
    }

    [Fact]
    public void Authoring_saves_a_language_file_into_the_data_folder_and_removing_it_deletes_the_file()
    {
        using var ui = new UiGame(Settings());
        var spanish = new Language("Spanish", "API", SystemLanguage.Spanish, ["Hola"]);

        LocalizeLanguageManager.SaveLanguage(spanish, "API");

        var file = Path.Combine(LocalizeLanguageManager.pathLanguages, "API", "Spanish.txt");
        Assert.Equal("Hola", JsonIO.Load<Language>(file)!.texts[0]);
        Assert.Equal("Hola", LocalizeLanguageManager.GetStringId(0, SystemLanguage.Spanish, UiGame.Api));
        Assert.True(LanguageSettingsScriptable.ContainsLanguage(SystemLanguage.Spanish, "API"));

        LocalizeLanguageManager.RemoveLanguage(SystemLanguage.Spanish, UiGame.Api);

        Assert.False(File.Exists(file));
        Assert.False(LanguageSettingsScriptable.ContainsLanguage(SystemLanguage.Spanish, "API"));
        Assert.Equal("Congratulations!", LocalizeLanguageManager.GetStringId(0, SystemLanguage.Spanish, UiGame.Api));
    }
}
