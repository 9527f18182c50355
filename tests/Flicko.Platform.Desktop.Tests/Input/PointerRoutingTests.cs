/*
 * Drives the input router with presses, releases, moves, wheel steps and clicks on objects over a
 * headless widget scene, and checks which button or list reacts. Each test builds its own
 * WidgetScene, calls the router directly or through the scene's helpers, and then reads the click
 * log, the hover and press state or the scroll offset. Siblings added later lie over earlier ones,
 * so the order of the set-up lines decides the expected result. Coordinates are canvas units with
 * y growing downwards.
 */
using System.Drawing;
using System.Numerics;
using Flicko.Platform.Desktop;
using Flicko.Platform.Engine;

namespace Flicko.Platform.Desktop.Tests.Input;

public sealed class PointerRoutingTests
{
    /// <summary>"Back" fills the top of the canvas; "Front" lies over its middle, drawn after it.</summary>
    public static TheoryData<string, float, float, string> Clicks => new()
    {
        { "plain", 300, 200, "Front" },
        { "plain", 50, 50, "Back" },
        { "plain", 300, 900, "" },
        { "press on one, release on another", -1, -1, "" },
        { "front hidden", 300, 200, "Back" },
        { "front not interactable", 300, 200, "" },
        { "front in a disabled canvas group", 300, 200, "" },
        { "front in a group that lets the pointer through", 300, 200, "Back" },
        { "label on the front button", 300, 200, "Front" },
        { "panel over everything", 300, 200, "" },
        { "panel over everything", 50, 900, "" },
        { "panel that lets the pointer through", 300, 200, "Front" },
    };

    /// <summary>
    /// Front sits in the corner of Group, so it covers 100..500 by 100..300, while Back covers
    /// 0..1080 by 0..600. Point (300, 200) lies in both, (50, 50) only in Back and (300, 900) in
    /// neither.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_reaches_the_topmost_widget_that_takes_the_pointer(string setUp, float x, float y, string clicked)
    {
        using var scene = new WidgetScene();
        scene.Button("Back", new RectangleF(0, 0, 1080, 600));
        var group = scene.Add("Group", new RectangleF(100, 100, 800, 300));
        var front = scene.Button("Front", new RectangleF(0, 0, 400, 200), group);
        switch (setUp)
        {
            case "front hidden":
                scene.InWorld(() => front.SceneObject.SetActive(false));
                break;
            // A button that cannot be clicked still takes the pointer: the click ends at Front
            // instead of falling through to Back, so the log stays empty.
            case "front not interactable":
                front.Interactable = false;
                break;
            case "front in a disabled canvas group":
                scene.With<CanvasGroupWidget>(group).Interactable = false;
                break;
            // Unlike Interactable, BlocksPointer takes the group's content out of the hit search,
            // so the same point now finds Back.
            case "front in a group that lets the pointer through":
                scene.With<CanvasGroupWidget>(group).BlocksPointer = false;
                break;
            case "label on the front button":
                // The label is a child lying over Front and is met first; the click is then passed
                // up to the button that holds it.
                scene.With<TextWidget>(scene.Add("Label", new RectangleF(0, 0, 400, 200), front.SceneObject));
                break;
            case "panel over everything":
            case "panel that lets the pointer through":
                // Added to Root after Group, the panel lies over both buttons. It has an image but
                // no button, so while it blocks the pointer it swallows the click.
                var panel = scene.Add("Panel", new RectangleF(0, 0, 1080, 1920));
                scene.With<ImageWidget>(panel);
                scene.With<CanvasGroupWidget>(panel).BlocksPointer = setUp == "panel over everything";
                break;
        }
        // A negative x marks the row that needs two points: the press lands on Front and the
        // release on Back, and neither counts as clicked.
        if (x < 0)
        {
            scene.Router.PointerPressed(new Vector2(300, 200));
            scene.Router.PointerReleased(new Vector2(50, 50));
        }
        else
        {
            scene.Click(x, y);
        }
        // Joining the whole log also catches extra clicks: two entries would give "Front,Back",
        // which matches no row.
        Assert.Equal(clicked, string.Join(",", scene.Clicks));
    }

    [Fact]
    public void Clicking_an_object_clicks_what_lies_on_top_of_its_middle()
    {
        using var scene = new WidgetScene();
        var covered = scene.Button("Covered", new RectangleF(0, 0, 400, 200));
        var open = scene.Button("Open", new RectangleF(0, 400, 400, 200));
        var cover = scene.Button("Cover", new RectangleF(100, 50, 200, 100));

        // The middle of Covered is (200, 100), inside Cover's 100..300 by 50..150, so Cover gets
        // this click. The middle of Open is (200, 500), which nothing covers.
        scene.Router.Click(covered.SceneObject);
        scene.Router.Click(open.SceneObject);
        scene.InWorld(() => cover.SceneObject.SetActive(false));
        scene.Router.Click(covered.SceneObject);
        // Cover is inactive by now, so this fourth call adds nothing and the log ends with three
        // names.
        scene.Router.Click(cover.SceneObject);

        Assert.Equal(["Cover", "Open", "Covered"], scene.Clicks);
    }

    [Fact]
    public void Objects_kept_across_loads_lie_over_the_loaded_scene()
    {
        using var scene = new WidgetScene();
        scene.Button("InScene", new RectangleF(0, 0, 1080, 600));
        SceneObject kept = null!;
        scene.InWorld(() =>
        {
            kept = new SceneObject("Kept");
            SceneObject.KeepAcrossLoads(kept);
        });
        scene.Button("KeptButton", new RectangleF(0, 0, 540, 600), kept);

        // Both buttons contain (300, 200) and the kept one wins; (800, 200) is past its right edge
        // at 540, so the scene's button gets it.
        scene.Click(300, 200);
        scene.Click(800, 200);

        Assert.Equal(["KeptButton", "InScene"], scene.Clicks);
    }

    [Fact]
    public void Hover_enters_and_leaves_once_and_gives_the_button_its_looks()
    {
        using var scene = new WidgetScene();
        var button = scene.Button("Button", new RectangleF(100, 100, 400, 200));
        var events = scene.With<PointerEvents>(button.SceneObject);
        var seen = new List<string>();
        events.Entered.AddListener(() => seen.Add("enter"));
        events.Left.AddListener(() => seen.Add("leave"));

        scene.Router.PointerMoved(new Vector2(200, 200));
        // Still inside the button's 100..500 by 100..300, so no second "enter" may be recorded.
        scene.Router.PointerMoved(new Vector2(300, 250));
        Assert.Same(button, scene.Router.HoveredButton);
        scene.Router.PointerPressed(new Vector2(300, 250));
        Assert.Same(button, scene.Router.PressedButton);
        // Moving off the button ends the press as well as the hover, with no release sent.
        scene.Router.PointerMoved(new Vector2(700, 700));
        Assert.Null(scene.Router.PressedButton);
        Assert.Null(scene.Router.HoveredButton);

        Assert.Equal(["enter", "leave"], seen);
    }

    [Fact]
    public void Hover_does_not_enter_through_a_disabled_canvas_group()
    {
        using var scene = new WidgetScene();
        var button = scene.Button("Button", new RectangleF(100, 100, 400, 200));
        var events = scene.With<PointerEvents>(button.SceneObject);
        scene.With<CanvasGroupWidget>(button.SceneObject).Interactable = false;

        scene.Router.PointerMoved(new Vector2(200, 200));

        Assert.False(events.IsPointerOver);
        Assert.Null(scene.Router.HoveredButton);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_and_hidden_rows_take_no_clicks()
    {
        using var scene = new WidgetScene();
        var listObject = scene.Add("List", new RectangleF(0, 0, 600, 500));
        scene.With<ImageWidget>(listObject);
        var list = scene.With<VerticalListLayout>(listObject);
        for (var i = 0; i < 6; i++)
        {
            scene.Button("Row" + i, new RectangleF(0, 0, 600, 200), listObject).SceneObject.GetComponent<RectLayout>()!.Pivot = Vector2.Zero;
        }
        // All rows are created at the same place; Arrange stacks them, 200 units each, before the
        // router is asked about them.
        scene.InWorld(list.Arrange);

        scene.Router.Scrolled(new Vector2(300, 900), -1);
        Assert.Equal(0, list.ScrollOffset);
        scene.Router.Scrolled(new Vector2(300, 250), -1);
        Assert.Equal(InputRouter.ScrollStep, list.ScrollOffset);
        // One step down followed by five up would end four steps above the start, so the offset
        // has to stop at 0.
        scene.Router.Scrolled(new Vector2(300, 250), 5);
        Assert.Equal(0, list.ScrollOffset);

        // Row 3 sits at 600..800, below the list's own rectangle: it is clipped away.
        scene.Click(300, 700);
        scene.Click(300, 100);
        Assert.Equal(["Row0"], scene.Clicks);
    }
}
