/*
 * Checks the pop-up and panel switches and the loading panel on a few scene objects built by hand,
 * without loading a scene. The test framework creates the class anew for each case, so each case
 * has its own host, released in Dispose. Objects are created and read while the host is entered,
 * and the loading test lets time pass between two such scopes.
 */
using Flicko.Client.Screens;
using Flicko.Platform.Engine;

namespace Flicko.Client.Tests.Screens;

public sealed class PanelAndLoadingTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// An already shown panel is hidden only when closing is active, otherwise it stays as it is.
    /// The hidden panel is opened in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void OpenCloseTogglesEachListedPanel(bool isCloseActive, bool expectFirstShown, bool expectSecondShown)
    {
        using var _ = host.Enter();
        var shown = new SceneObject("shown");
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var popUp = new SceneObject("popUp").AddComponent<PopUpManager>();
        popUp.pnl = [shown, hidden];
        popUp.IsCloseActive = isCloseActive;

        popUp.DoOpenClosePanel();

        Assert.Equal(expectFirstShown, shown.ActiveSelf);
        Assert.Equal(expectSecondShown, hidden.ActiveSelf);
    }

    [Fact]
    public void PopUpWithoutPanelsShowsAndHidesItself()
    {
        using var _ = host.Enter();
        // No panel list is assigned, so the pop-up falls back to its own object, which starts
        // hidden here.
        var popUp = new SceneObject("popUp").AddComponent<PopUpManager>();
        popUp.SceneObject.SetActive(false);

        popUp.DoOpenClosePanel();
        Assert.True(popUp.SceneObject.ActiveSelf);

        popUp.DoClosePanel();
        Assert.False(popUp.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PanelSwitchClosesOnlyShownPanelsAndCanCloseItsOwnParent()
    {
        using var _ = host.Enter();
        var parent = new SceneObject("parent");
        var panel = new SceneObject("panel");
        // The switch sits under the parent, so with self closing active one click hides the listed
        // panel and the parent too.
        var toggle = new SceneObject("switch", parent).AddComponent<OpenClosePanel>();
        toggle.pnl = [panel];
        toggle.IsSelfCloseActive = true;

        toggle.DoOpenClosePanel();
        Assert.False(panel.ActiveSelf);
        Assert.False(parent.ActiveSelf);

        // The panel is shown again first, so that DoClosePanel has something to close.
        panel.SetActive(true);
        toggle.DoClosePanel();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void LoadingShowsTheLatestTextAndOneStopEndsIt()
    {
        // Declared outside the scopes because it is filled in the first one and checked in the
        // second, after the clock has run.
        LoadingUIManager loading;
        using (host.Enter())
        {
            var panel = new SceneObject("GeneralLoadingPanel");
            loading = panel.AddComponent<LoadingUIManager>();
            loading.txtLoading = new SceneObject("txt", panel).AddComponent<TextWidget>();
            loading.loadingObject = new SceneObject("spinner", panel);
            loading.loadingObject.AddComponent<RectLayout>();
            // Two starts are answered by a single stop below, so starts are not counted; the later
            // text simply replaces the earlier one.
            loading.StartLoading("A");
            loading.StartLoading("B");
            Assert.Equal("B", loading.txtLoading.Text);
        }
        host.RunFor(0.5);
        using (host.Enter())
        {
            var rotation = loading.loadingObject!.GetComponent<RectLayout>()!.Rotation;
            // Half a second turns the spinner by 100, a rate of 200 per second. The tolerance
            // absorbs rounding summed up over the frames.
            Assert.Equal(100f, rotation, 0.01f);
            loading.StopLoading();
            Assert.False(loading.SceneObject.ActiveSelf);
            Assert.False(loading.LoadingActiveStatus);
            Assert.Equal("...", loading.txtLoading!.Text);
        }
    }
}
