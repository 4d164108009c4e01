using Candeo.Engine.Audio;
using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Ui.Support;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Tests.Ui;

public sealed class ComponentTests
{
    [Theory]
    [InlineData(999, TypeCheck.greater_equal, false)]
    [InlineData(1000, TypeCheck.greater_equal, true)]
    [InlineData(1000, TypeCheck.greater, false)]
    [InlineData(999, TypeCheck.less, true)]
    [InlineData(1000, TypeCheck.equal, true)]
    [InlineData(1000, TypeCheck.less_equal, true)]
    [InlineData(1001, (TypeCheck)9, false)]
    public void A_lock_button_is_interactable_exactly_when_the_statement_points_pass_its_check(int points, TypeCheck check, bool unlocked)
    {
        using var ui = new UiGame();
        var statement = new ExtractPoints();
        statement.data_extract["level_1"] = new ExtractData { point_received = points - 40 };
        statement.data_extract["i_was_indicated_ABC"] = new ExtractData { point_received = 40 };
        Player.current = new Player { lumo_points = 5000, encryptExtract = new EncryptObject<ExtractPoints>(statement) };
        var locks = 0;
        var holder = new SceneObject("Amount");
        holder.SetActive(false);
        holder.AddComponent<Button>();
        holder.AddComponent<LockButton>(l =>
        {
            l.lockIfPref = true;
            l.typeCheck = check;
            l.valueCheck = 1000;
            l.lockEvent.AddListener(() => locks++);
        });

        holder.SetActive(true);

        Assert.Equal(unlocked, holder.GetComponent<Button>()!.Interactable);
        Assert.Equal(unlocked ? 0 : 1, locks);
        Assert.Contains("RESULT:: " + points, ui.Messages(LogLevel.Information));
    }

    [Fact]
    public void One_click_runs_the_active_actions_in_order_and_skips_an_inactive_one()
    {
        using var ui = new UiGame();
        var order = new List<string>();
        var canvas = WidgetFactory.Canvas("Screen", 0);
        var button = WidgetFactory.Button(canvas, "Go", "Ir");
        var first = button.AddComponent<AnonymousEventForButton>();
        first.anonymousOnClickEvent.AddListener(() => order.Add("first"));
        var skipped = button.AddComponent<AnonymousEventForButton>(a => a.isActive = false);
        skipped.anonymousOnClickEvent.AddListener(() => order.Add("skipped"));
        var last = button.AddComponent<AnonymousEventForButton>();
        last.anonymousOnClickEvent.AddListener(() => order.Add("last"));
        button.AddComponent<EventsForButton>(e => e.baseEventsForButton = [first, skipped, last]);

        ui.Driver.Click("Screen/Go");

        Assert.Equal(["first", "last"], order);
    }

    [Theory]
    [InlineData(null, "anonymous")]
    [InlineData(true, "anonymous")]
    [InlineData(false, "registered")]
    public void The_anonymous_action_raises_the_list_for_the_kind_of_account(bool? anonymous, string expected)
    {
        using var ui = new UiGame();
        if (anonymous is { } isAnonymous)
            User.SetUser(new User(new Client_Model(), new Player()).SetIsAnonymous(isAnonymous));
        var raised = new List<string>();
        var action = new SceneObject("Cash").AddComponent<AnonymousEventForButton>();
        action.anonymousOnClickEvent.AddListener(() => raised.Add("anonymous"));
        action.noAnonymousOnClickEvent.AddListener(() => raised.Add("registered"));

        action.OnClickEvent();

        Assert.Equal([expected], raised);
    }

    [Fact]
    public void Switched_off_sound_and_music_play_nothing_and_the_audio_switch_shows_its_state()
    {
        using var ui = new UiGame();
        var output = (SilentAudioOutput)AudioOutputs.Of(ui.Runtime);
        var click = ui.Runtime.Resources.Load<SoundClip>(InterfaceSounds.Click);
        var music = ui.Runtime.Resources.Load<SoundClip>(InterfaceSounds.MenuLoop);
        var sound = new SceneObject("Sound").AddComponent<AudioEventForButton>(a => a.audioSettings = new AudioSettings(click, 0.7f, TypeAudio.Sound));
        var song = new SceneObject("Music").AddComponent<AudioEvent>(a => a.audioSettings = new AudioSettings(music) { typeAudio = TypeAudio.Music, loop = true });

        sound.OnClickEvent();
        song.PlayAudioEvent();
        Assert.Equal([(click!, 0.7f)], output.SoundsPlayed);
        Assert.Same(music, output.Music);
        Assert.True(output.MusicLoops);
        Assert.NotNull(SceneObject.Find(AudioManager.ObjectName));

        output.StopMusic();
        var switches = WidgetFactory.Canvas("Switches", 0);
        var soundSwitch = WidgetFactory.Panel(switches, "SoundSwitch", Color.White);
        soundSwitch.AddComponent<Button>(b => b.Look = null);
        soundSwitch.AddComponent<AudioButton>(a => a.typeAudio = TypeAudio.Sound);
        LumoSettings.IsMusic = false;
        ui.Driver.Click("Switches/SoundSwitch");

        Assert.False(LumoSettings.IsSound);
        Assert.Equal(Color.Black, soundSwitch.GetComponent<ImageElement>()!.Color);
        sound.OnClickEvent();
        song.PlayAudioEvent();
        Assert.Single(output.SoundsPlayed);
        Assert.Null(output.Music);
    }

    static Template RowTemplate(string name) => new("Test/" + name, () =>
    {
        var row = new SceneObject(name);
        row.AddComponent<LayoutRect>();
        var line = new SceneObject("Line", row);
        var text = WidgetFactory.Label(row, "Text", "");
        row.AddComponent<Row>(r =>
        {
            r.line = line;
            r.texts = [text.GetComponent<TextElement>()!];
        });
        return row;
    });

    [Fact]
    public void Rows_alternate_templates_keep_the_footer_last_and_removing_the_first_hides_the_new_first_line()
    {
        using var ui = new UiGame();
        var tableObject = new SceneObject("Table");
        var content = new SceneObject("Content", tableObject);
        var even = RowTemplate("Even").Instantiate(content).GetComponent<Row>()!;
        var odd = RowTemplate("Odd").Instantiate(content).GetComponent<Row>()!;
        var footer = new SceneObject("Footer", content);
        var table = tableObject.AddComponent<Table>(t =>
        {
            t.content = content;
            t.templateRows = [even, odd];
            t.lastRows = [footer];
        });
        Assert.False(even.SceneObject.ActiveSelf);

        var rows = Enumerable.Range(0, 3).Select(i =>
        {
            var row = table.AddRow();
            row.SetRowText(0, "linha " + i);
            return row;
        }).ToList();

        Assert.Equal(["Odd", "Even", "Odd"], rows.Select(r => r.SceneObject.Name));
        Assert.Equal([false, true, true], rows.Select(r => r.line!.ActiveSelf));
        Assert.Same(footer, content.Children[^1]);

        table.RemoveRow(0);
        table.RemoveRow(7);
        ui.Step();

        Assert.Equal([rows[1], rows[2]], table.myRows);
        Assert.False(rows[1].line!.ActiveSelf);
        Assert.True(rows[0].SceneObject.IsDestroyed);
        Assert.Equal("linha 1", table.GetRow(0).GetText(0).Text);
        table.RemoveAll();
        Assert.Empty(table.myRows);
    }

    static Action<TempFolder> Tips(string messages) => folder => folder.File("GameSettings.json",
        $$"""{ "$type": "GameSettings", "PrefixNameGame": "candeo", "preloadMessages": [{{messages}}] }""");

    [Fact]
    public void A_single_tip_is_always_shown()
    {
        using var ui = new UiGame(Tips("""{ "localizeKey": { "tag": "Game" }, "id": 3 }"""));
        var tip = new SceneObject("Tip");
        var text = tip.AddComponent<TextElement>();
        tip.AddComponent<TipsGames>(t => t.Txt_TipStatus = text);
        ui.Step();

        Assert.Equal("Convide amigos com o seu código: quando eles chegarem ao nível 10, você ganha dinheiro.", text.Text);
        Assert.True(tip.ActiveSelf);
    }

    [Fact]
    public void Without_tips_the_tip_label_disappears()
    {
        using var ui = new UiGame(Tips(""));
        var tip = new SceneObject("Tip");
        tip.AddComponent<TipsGames>(t => t.Txt_TipStatus = tip.AddComponent<TextElement>());
        ui.Step();

        Assert.False(tip.ActiveSelf);
    }

    [Fact]
    public void The_pager_wraps_round_and_shows_the_buttons_of_the_page()
    {
        using var ui = new UiGame();
        var root = new SceneObject("Pager");
        SceneObject Part(string name) => new(name, root);
        var buttons = new[] { Part("Exit"), Part("Next"), Part("Previous"), Part("Continue") };
        var pages = Enumerable.Range(0, 3).Select(i => Part("Page" + i)).ToList();
        var texts = Enumerable.Range(0, 3).Select(i => Part("Text" + i)).ToList();
        var pager = root.AddComponent<ImagesManager>(m =>
        {
            (m.exitButton, m.nextButton, m.previousButton, m.continueButton) = (buttons[0], buttons[1], buttons[2], buttons[3]);
            m.pages = pages;
            m.texts = texts;
        });
        ui.Step();
        string Shown() => string.Join(",", root.Children.Where(c => c.ActiveSelf).Select(c => c.Name));

        Assert.Equal("Exit,Next,Page0,Text0", Shown());
        pager.NextPage(-1);
        Assert.Equal("Previous,Continue,Page2,Text2", Shown());
        pager.NextPage(-1);
        Assert.Equal("Next,Previous,Page1,Text1", Shown());
        pager.NextPage(1);
        pager.NextPage(1);
        Assert.Equal("Exit,Next,Page0,Text0", Shown());
    }

    [Fact]
    public void A_window_button_opens_its_modal_on_a_panel_and_closes_it_by_name()
    {
        using var ui = new UiGame();
        var holder = new SceneObject("Buttons");
        var open = holder.AddComponent<WindowEventForButton>(w =>
        {
            w.transitionSettings = new WindowTransitionSettings(UiGame.Api, "ModalNoSave");
            w.setPainel = true;
            w.modalPainelIndex = 2;
        });
        var close = holder.AddComponent<WindowEventForButton>(w =>
        {
            w.typeEvent = TypeEvent.Close;
            w.transitionSettings = new WindowTransitionSettings(UiGame.Api, "ModalNoSave");
        });

        open.OnClickEvent();
        var modal = WindowManager.currentWindow!.GetComponent<ModalManager>()!;
        Assert.Equal(2, modal.currentPainelIndex);

        close.OnClickEvent();
        ui.Advance(0.5);
        Assert.Empty(WindowManager.activeWindows);
    }

    [Fact]
    public void Drop_down_helpers_fill_localised_options_and_raise_the_chosen_options_actions()
    {
        using var ui = new UiGame();
        var canvas = WidgetFactory.Canvas("Screen", 0);
        var box = WidgetFactory.DropDown(canvas, "Gender", ["a", "b"]);
        box.Layout().Place(new(0.5f, 0.3f), new(600, 120));
        var label = box.FindChild("Caption")!.GetComponent<TextElement>()!;
        box.AddComponent<GetDropDown>(g =>
        {
            g.label = label;
            g.values = [new StringID("API", 27), new StringID("API", 28)];
        });
        var chosen = new List<string>();
        box.AddComponent<DropdownEventChange>(d => d.optionEvents = [null, new EventList(() => chosen.Add("Masculino"))]);
        ui.Step();

        Assert.Equal(["Feminino", "Masculino"], box.GetComponent<DropDown>()!.Options);
        Assert.Equal("Feminino", label.Text);
        ui.Driver.Choose("Screen/Gender", "Masculino");
        Assert.Equal(["Masculino"], chosen);
    }

    [Fact]
    public void Link_buttons_open_their_links_and_the_help_button_fills_the_support_template()
    {
        using var ui = new UiGame();
        InterfaceHooks.FillUrlTemplate = (id, group, values) =>
            id == "LumoHelpSupport" && group == "API" ? $"https://ajuda.example/{values[0]}/{values[1]}/{values[2]}" : null;
        LumoData.CurrentLevel = 12;
        var holder = new SceneObject("Links");
        holder.AddComponent<Candeo.OpenURL>(o => o.url = "https://candeo.example/termos").OpenUrlButton();
        LumoMedia.OpenURL.OpenURLByName("https://candeo.example/privacidade");
        holder.AddComponent<HelpButton>(h => h.game = "candeo").ShowSupportEventButton();

        Assert.Equal(["https://candeo.example/termos", "https://candeo.example/privacidade",
            $"https://ajuda.example/candeo/{LumoData.ProvisionalDeviceID}/12"], ui.Game.Host.Shell.OpenedLinks);
    }

    [Fact]
    public void Labels_show_the_version_and_a_register_button_hides_once_its_window_is_completed()
    {
        using var ui = new UiGame();
        var version = new SceneObject("Version");
        var text = version.AddComponent<TextElement>();
        version.AddComponent<VersionText>(v => v.text = text);
        ui.Step();
        Assert.Equal(LumoMedia.Version.gameVersion, text.Text);
        Assert.StartsWith("v", text.Text);

        var once = WindowManagerSettings.GetWindow(UiGame.Api, "Once")!;
        var shown = new SceneObject("Register");
        shown.SetActive(false);
        shown.AddComponent<RegisterActiveButton>(r => r.window = once);
        shown.SetActive(true);
        Assert.True(shown.ActiveSelf);

        ui.Runtime.Settings.SetInt("OnceDone", 2);
        var hidden = new SceneObject("Register2");
        hidden.AddComponent<RegisterActiveButton>(r => r.window = once);
        Assert.False(hidden.ActiveSelf);
    }

    [Fact]
    public void The_settings_switch_shows_the_popup_or_plays_its_closing_state_and_hides_it_after_six_tenths_of_a_second()
    {
        using var ui = new UiGame();
        var popup = new SceneObject("SettingsPopup");
        popup.SetActive(false);
        var animation = new SceneObject("Anim").AddComponent<Candeo.Engine.Animation.StateAnimation>();
        animation.AddState(SettingsOptions.CloseState, []);
        var options = new SceneObject("Options").AddComponent<SettingsOptions>(o =>
        {
            o.settingsPopup = popup;
            o.settingsAnim = animation;
        });

        options.OnSettingsButtonPressed();
        Assert.True(popup.ActiveSelf);
        options.OnSettingsButtonPressed();
        Assert.Equal(SettingsOptions.CloseState, animation.CurrentState);
        ui.Advance(0.5);
        Assert.True(popup.ActiveSelf);
        ui.Advance(0.15);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void A_second_screen_switch_removes_itself_and_the_first_switches_screens()
    {
        using var ui = new UiGame();
        var login = new SceneObject("Login");
        var register = new SceneObject("Register");
        var first = new SceneObject("Switch").AddComponent<UIManager>(m => (m.loginUI, m.registerUI) = (login, register));
        var second = new SceneObject("Switch2").AddComponent<UIManager>();
        ui.Step();

        Assert.Same(first, UIManager.instance);
        Assert.False(second.IsAlive());
        Assert.Contains("Instance already exists, destroying object!", ui.Messages(LogLevel.Information));
        first.RegisterScreen();
        Assert.Equal((false, true), (login.ActiveSelf, register.ActiveSelf));
        first.LoginScreen();
        Assert.Equal((true, false), (login.ActiveSelf, register.ActiveSelf));
    }
}
