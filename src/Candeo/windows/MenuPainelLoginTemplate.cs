using System.Numerics;
using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>
/// The account menu ("MenuPainelLogin" of group "API"): for players who are not registered, the login form and the
/// registration form, sliding one over the other; for registered players, their status with the greeting, the
/// avatar, the e-mail confirmation and the way out.
/// </summary>
public static class MenuPainelLoginTemplate
{
    public const string Path = "Windows/API/MenuPainelLogin";
    public const string LoginState = "LoginForm";
    public const string RegisterState = "RegisterForm";
    public static readonly Vector2 Size = new(940, 1660);
    const float SlideSeconds = 0.35f;

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var root = WindowCard.Build(LumoGUIStyle.LoginWindowName, Size, AccountTexts.AccountHeading);
        var loginPanel = WidgetFactory.Group(root, "LoginPanel");
        loginPanel.Layout().Stretch();
        var forms = WidgetFactory.Group(loginPanel, "Forms");
        forms.Layout().Stretch();
        var login = LoginFormBuilder.Build(forms);
        var registration = RegistrationFormBuilder.Build(forms);
        registration.Group.SceneObject.Layout().AnchoredPosition = new Vector2(Size.X, 0);
        registration.Group.Alpha = 0;
        var slide = forms.AddComponent<StateAnimation>();
        slide.AddState(LoginState, Slide(login: true))
            .AddState(RegisterState, Slide(login: false))
            .AddTransition(LoginState, RegisterState, Condition.Flag(LoginManager.IsWindowParameter, true), Condition.IntEquals(LoginManager.WindowParameter, 1))
            .AddTransition(RegisterState, LoginState, Condition.Flag(LoginManager.IsWindowParameter, true), Condition.IntEquals(LoginManager.WindowParameter, -1));
        slide.EntryState = LoginState;

        var status = AccountStatusBuilder.Build(root);

        var manager = root.AddComponent<LoginManager>(m =>
        {
            m.loginPainel = loginPanel;
            m.userStatusPainel = status.Panel;
            m.userInfoText = status.Greeting;
            m.Anim = slide;
            m.loginForm = login.Group;
            m.registerForm = registration.Group;
        });
        var auth = root.AddComponent<AuthManager>(a =>
        {
            a.loginManager = manager;
            a.emailLoginField = login.Email;
            a.passwordLoginField = login.Password;
            a.registerInputs = registration.Inputs;
            a.genderDropdown = registration.Gender;
            a.warningRegisterInput = registration.Warning;
            a.warningserver =
            [
                new StringID("API", AccountTexts.OtherCredential),
                new StringID("API", AccountTexts.WrongPassword),
                new StringID("API", AccountTexts.EmailNotConfirmed),
                new StringID("API", AccountTexts.UnknownEmail),
            ];
        });
        login.Submit.Clicked += auth.LoginButton;
        login.CreateAccount.Clicked += manager.Register;
        login.Forgot.Clicked += () => WindowManager.SetWindow(LumoSettings.tagAPI, ForgotPassword.WindowName, false, false);
        registration.Submit.Clicked += auth.RegisterButton;
        registration.HaveAccount.Clicked += manager.Login;
        status.Logout.Clicked += auth.Logout;

        var window = WindowCard.Finish(root);
        window.closeButton!.Clicked += manager.CloseMenuPainel;
        return root;
    }

    static Tween[] Slide(bool login)
    {
        var width = Size.X;
        return
        [
            Tween.Move(new Vector2(login ? 0 : -width, 0), SlideSeconds, Ease.QuadOut, path: LoginFormBuilder.Name),
            Tween.Fade(login ? 1 : 0, SlideSeconds, path: LoginFormBuilder.Name),
            Tween.Move(new Vector2(login ? width : 0, 0), SlideSeconds, Ease.QuadOut, path: RegistrationFormBuilder.Name),
            Tween.Fade(login ? 0 : 1, SlideSeconds, path: RegistrationFormBuilder.Name),
        ];
    }
}
