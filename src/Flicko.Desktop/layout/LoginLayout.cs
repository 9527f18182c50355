using Flicko.Platform.Desktop;
using Flicko.Platform.Engine;
using static Flicko.Desktop.Arrange;

namespace Flicko.Desktop;

/// <summary>The login screen: the title, the guest's name, the two fields and the two ways in.</summary>
internal static class LoginLayout
{
    public static void Apply(Scene scene)
    {
        var root = ScreenLayouts.Root(scene).Stretched().Filled(Palette.Background);
        Label(root, "Title", "Flicko", 120, Palette.Accent, bold: true).SceneObject.At(Margin, 320, Width, 160);
        Label(root, "Tagline", "The movie quiz for two", Palette.BodySize, Palette.TextSecondary).SceneObject.At(Margin, 480, Width, 56);

        Text(Child(root, "txtUserName"), Palette.HeadingSize, Palette.Text, bold: true).SceneObject.At(Margin, 620, Width, 80);
        Child(root, "InputFieldNickName").Field("User name").At(Margin, 740, Width, 104);
        Child(root, "InputFieldPass").Field("Password").At(Margin, 868, Width, 104);
        Text(Child(root, "txtLoginError"), 30, Palette.Fail).SceneObject.At(Margin, 984, Width, 64);
        Child(root, "btnSignIn").Primary().At(Margin, 1064, Width, 120);
        Child(root, "btnGuest").Secondary(44).At(Margin, 1208, Width, 120);

        LoadingPanel(Child(root, "GeneralLoadingPanel"));
    }

    /// <summary>The general loading indicator: it dims the screen, turns a spinner and says what it waits for.</summary>
    public static void LoadingPanel(SceneObject panel)
    {
        panel.Stretched().Filled(Palette.Dim).OnTop();
        Child(panel, "loadingObject").Spinner(Palette.Accent).AtCentred(460, 780, 160, 160);
        Text(Child(panel, "txtLoading"), Palette.BodySize, Palette.Text).SceneObject.At(Margin, 980, Width, 80);
    }
}
