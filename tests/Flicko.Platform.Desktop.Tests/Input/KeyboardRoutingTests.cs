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

        scene.Click(100, 50);
        scene.Keys(InputKey.Left);
        scene.Router.TextTyped("ı");
        scene.Keys(InputKey.End);
        scene.Router.TextTyped(" Çağ");
        scene.Keys(InputKey.Backspace, InputKey.Home, InputKey.Delete);
        scene.Router.TextTyped("I");
        scene.Clipboard = "Ü\nş";
        scene.Router.KeyPressed(InputKey.V, KeyModifiers.Control);
        scene.Keys(InputKey.Enter);

        Assert.Equal("IÜ şşık Ça", field.Text);
        Assert.Equal(["IÜ şşık Ça"], submitted);
        Assert.Equal("", other.Text);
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

        scene.Keys(InputKey.Tab);
        Assert.Same(first, scene.Router.Focused);
        scene.Keys(InputKey.Tab);
        Assert.Same(go, scene.Router.Focused);
        scene.Router.KeyPressed(InputKey.Tab, KeyModifiers.Shift);
        Assert.Same(first, scene.Router.Focused);
        scene.Keys(InputKey.Up, InputKey.Enter);

        Assert.Equal(["Go"], scene.Clicks);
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
        scene.Click(100, 1850);
        scene.Frame();

        scene.Click(500, 560);
        scene.Router.TextTyped("x");
        scene.Frame();
        Assert.Equal(1, popUp.Presses);
        Assert.Empty(scene.Clicks);
        Assert.Equal("", field.Text);

        scene.Keys(InputKey.Tab, InputKey.Enter);
        Assert.Equal("OK", scene.Router.FocusedModalButton);
        scene.Frame();
        Assert.Equal(2, popUp.Presses);

        popUp.Shown = false;
        scene.Frame();
        scene.Click(500, 560);
        Assert.Equal(["Behind"], scene.Clicks);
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
                    if (ModalWindow.Button(new RectangleF(40, 100, 400, 120), "OK"))
                    {
                        Presses++;
                    }
                });
            }
        }
    }
}
