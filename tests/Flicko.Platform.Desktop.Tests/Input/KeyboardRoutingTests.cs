/*
 * Drives an InputRouter with clicks, keys and typed text over small hand-built scenes, and checks
 * who receives each input. Together the tests fix an order of precedence: an open modal window
 * comes first, then the focused field, then the shortcuts of buttons the pointer could press. Each
 * test builds its own WidgetScene, whose Clicks list records button presses in order. Modal
 * windows are handled in the interface pass, so those steps need a Frame before their effect can
 * be read.
 */
using System.Drawing;
using System.Numerics;
using Flicko.Platform.Desktop;
using Flicko.Platform.Engine;

namespace Flicko.Platform.Desktop.Tests.Input;

public sealed class KeyboardRoutingTests
{
    [Fact]
    public void Typing_edits_the_clicked_field_at_its_caret_and_enter_submits()
    {
        using var scene = new WidgetScene();
        var field = scene.Field("Name", new RectangleF(0, 0, 800, 100), "Işk");
        var other = scene.Field("Other", new RectangleF(0, 200, 800, 100));
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);

        // The click leaves the caret at the end of "Işk", so Left puts it before the k and the
        // typed letter gives "Işık". After End the text grows to "Işık Çağ"; Backspace, Home and
        // Delete leave "şık Ça".
        scene.Click(100, 50);
        scene.Keys(InputKey.Left);
        scene.Router.TextTyped("ı");
        scene.Keys(InputKey.End);
        scene.Router.TextTyped(" Çağ");
        scene.Keys(InputKey.Backspace, InputKey.Home, InputKey.Delete);
        scene.Router.TextTyped("I");
        // The field holds a single line, so the pasted line break arrives as a space.
        scene.Clipboard = "Ü\nş";
        scene.Router.KeyPressed(InputKey.V, KeyModifiers.Control);
        scene.Keys(InputKey.Enter);

        Assert.Equal("IÜ şşık Ça", field.Text);
        Assert.Equal(["IÜ şşık Ça"], submitted);
        Assert.Equal("", other.Text);
        // The caret stands behind what was typed and pasted at the start: I, Ü, a space and ş make
        // four characters.
        Assert.Equal(4, scene.Router.Caret);
    }

    [Fact]
    public void Tab_moves_focus_in_drawing_order_over_what_can_be_used_and_enter_presses_a_button()
    {
        using var scene = new WidgetScene();
        var first = scene.Field("First", new RectangleF(0, 0, 800, 100));
        var locked = scene.Add("Locked", new RectangleF(0, 150, 800, 100));
        scene.With<CanvasGroupWidget>(locked).Interactable = false;
        scene.Button("InLockedGroup", new RectangleF(0, 0, 800, 100), locked);
        scene.Button("Disabled", new RectangleF(0, 300, 800, 100)).Interactable = false;
        var go = scene.Button("Go", new RectangleF(0, 450, 800, 100));

        // Only First and Go can be used: one button sits in a group that is not interactable, the
        // other is disabled itself. Tab therefore goes straight from one to the other.
        scene.Keys(InputKey.Tab);
        Assert.Same(first, scene.Router.Focused);
        scene.Keys(InputKey.Tab);
        Assert.Same(go, scene.Router.Focused);
        scene.Router.KeyPressed(InputKey.Tab, KeyModifiers.Shift);
        Assert.Same(first, scene.Router.Focused);
        // Up steps back from First and comes round to Go, which Enter then presses; had focus
        // stayed on First, no click would be recorded.
        scene.Keys(InputKey.Up, InputKey.Enter);

        Assert.Equal(["Go"], scene.Clicks);
        // Escape drops the focus, so the text typed next has no field to go to.
        scene.Keys(InputKey.Escape);
        scene.Router.TextTyped("x");
        Assert.Null(scene.Router.Focused);
        Assert.Equal("", first.Text);
    }

    [Fact]
    public void A_field_in_a_disabled_canvas_group_takes_neither_focus_nor_text()
    {
        using var scene = new WidgetScene();
        var field = scene.Field("Name", new RectangleF(0, 0, 800, 100), "ok");
        // The field gets focus while its group is still usable, so the typed x tests focus already
        // held; the second click and Tab then test gaining it anew.
        scene.Click(100, 50);
        scene.With<CanvasGroupWidget>(field.SceneObject).Interactable = false;

        scene.Router.TextTyped("x");
        scene.Click(100, 50);
        scene.Keys(InputKey.Tab);

        Assert.Equal("ok", field.Text);
        Assert.Null(scene.Router.Focused);
    }

    [Fact]
    public void An_open_modal_window_takes_pointer_and_keys_first()
    {
        using var scene = new WidgetScene();
        scene.Button("Behind", new RectangleF(0, 0, 1080, 1920));
        var field = scene.Field("Field", new RectangleF(0, 1800, 800, 100));
        var popUp = scene.With<TestPopUp>(scene.Root);
        // Focuses the field before the first interface pass opens the window, so the field would
        // take the x typed later if the window did not come first.
        scene.Click(100, 1850);
        scene.Frame();

        // The window's corner at (300, 400) plus the button's (40, 100) puts OK at x 340 to 740
        // and y 500 to 620, so this point lies on it, and also on Behind.
        scene.Click(500, 560);
        scene.Router.TextTyped("x");
        scene.Frame();
        Assert.Equal(1, popUp.Presses);
        Assert.Empty(scene.Clicks);
        Assert.Equal("", field.Text);

        scene.Keys(InputKey.Tab, InputKey.Enter);
        Assert.Equal("OK", scene.Router.FocusedModalButton);
        // Enter only hands the press to the window; the count rises when the next pass draws the
        // button.
        scene.Frame();
        Assert.Equal(2, popUp.Presses);

        popUp.Shown = false;
        // A pass without the window has to run before the pointer reaches the scene again.
        scene.Frame();
        scene.Click(500, 560);
        Assert.Equal(["Behind"], scene.Clicks);
    }

    [Fact]
    public void A_typed_digit_presses_only_the_bar_with_that_key_and_only_while_the_pointer_could()
    {
        using var scene = new WidgetScene();
        var bars = scene.Add("LongBarButtons", new RectangleF(0, 0, 1080, 500));
        var group = scene.With<CanvasGroupWidget>(bars);
        foreach (var (letter, index) in "ABCD".Select((l, i) => (l, i)))
        {
            var bar = scene.Button("LongBar" + letter, new RectangleF(0, index * 120, 1080, 100), bars);
            scene.With<KeyShortcut>(bar.SceneObject).Key = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        scene.Router.TextTyped("2");
        // No bar has the key 5, so only the press of 2 is recorded.
        scene.Router.TextTyped("5");
        Assert.Equal(["LongBarB"], scene.Clicks);

        group.BlocksPointer = false;
        scene.Router.TextTyped("3");
        // Blocking is restored before the cover is added, so the cover alone is what stops the 4.
        group.BlocksPointer = true;
        var cover = scene.Add("PopUp", new RectangleF(0, 0, 1080, 1920));
        scene.With<ImageWidget>(cover);
        scene.Router.TextTyped("4");
        Assert.Equal(["LongBarB"], scene.Clicks);
    }

    [Fact]
    public void Escape_closes_only_the_topmost_open_pop_up()
    {
        using var scene = new WidgetScene();
        // Both layers fill the screen, and the one added later lies on top; closing it deactivates
        // it, which lets the next Escape reach the lower one.
        var lower = PopUpWithClose(scene, "pnlChooseOpponent");
        var upper = PopUpWithClose(scene, "pnlChooseCategory");

        scene.Keys(InputKey.Escape);
        Assert.False(upper.ActiveSelf);
        Assert.True(lower.ActiveSelf);
        scene.Keys(InputKey.Escape);
        Assert.False(lower.ActiveSelf);
        scene.Keys(InputKey.Escape);
        Assert.Equal(["pnlChooseCategory/btnClose", "pnlChooseOpponent/btnClose"], scene.Clicks);
    }

    [Fact]
    public void Keys_go_to_the_focused_field_and_not_to_shortcuts()
    {
        using var scene = new WidgetScene();
        var popUp = PopUpWithClose(scene, "pnlChangeUserName");
        var field = scene.Field("inputChangeUserName", new RectangleF(0, 1000, 800, 100));
        field.SceneObject.SetParent(popUp);
        var digit = scene.Button("LongBarA", new RectangleF(0, 1200, 1080, 100), popUp);
        scene.With<KeyShortcut>(digit.SceneObject).Key = "1";

        scene.Click(100, 1050);
        scene.Router.TextTyped("1");
        // The first Escape only takes the focus from the field; the pop-up stays open until the
        // second.
        scene.Keys(InputKey.Escape);
        Assert.Equal("1", field.Text);
        Assert.Null(scene.Router.Focused);
        Assert.Empty(scene.Clicks);

        scene.Keys(InputKey.Escape);
        Assert.Equal(["pnlChangeUserName/btnClose"], scene.Clicks);
    }

    /// <summary>A full-screen layer that catches the pointer, with a close button that Escape presses.</summary>
    private static SceneObject PopUpWithClose(WidgetScene scene, string name)
    {
        var popUp = scene.Add(name, new RectangleF(0, 0, 1080, 1920));
        scene.With<ImageWidget>(popUp);
        var close = scene.Button("btnClose", new RectangleF(900, 100, 96, 96), popUp);
        scene.With<KeyShortcut>(close.SceneObject).Key = KeyShortcut.Escape;
        // The scene's own click record is replaced, because every close button has the same name
        // and the entry must tell which pop-up it closed.
        close.OnClick.RemoveAllListeners();
        close.OnClick.AddListener(() =>
        {
            scene.Clicks.Add(name + "/btnClose");
            popUp.SetActive(false);
        });
        return popUp;
    }

    /// <summary>A window at (300, 400) with its button 100 below its top-left corner.</summary>
    private sealed class TestPopUp : Component
    {
        public bool Shown { get; set; } = true;

        public int Presses { get; private set; }

        protected override void OnInterfacePass()
        {
            if (Shown)
            {
                ModalWindow.Window(new RectangleF(300, 400, 480, 400), "Pop-up", () =>
                {
                    // Button positions count from the window's corner, and a press is reported as
                    // true during one pass, so each press counts once.
                    if (ModalWindow.Button(new RectangleF(40, 100, 400, 120), "OK"))
                    {
                        Presses++;
                    }
                });
            }
        }
    }
}
