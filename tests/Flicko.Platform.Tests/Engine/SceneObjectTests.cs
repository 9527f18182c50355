/*
 * Checks the tree of scene objects: child order and lookup, searches by name, tag and component,
 * and copying a template with its references. The constructor enters the host's world and keeps
 * that scope open for the whole test, so objects can be created and searched without further
 * set-up, and Dispose closes the scope before the host. Row plays the part of a screen's own
 * component in the copy tests, with references inside the template, references outside it,
 * collections and a creation hook.
 */
namespace Flicko.Platform.Tests.Engine;

using Flicko.Platform.Engine;

public sealed class SceneObjectTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Engine.WorldScope scope;

    public SceneObjectTests() => scope = host.Enter();

    public void Dispose()
    {
        scope.Dispose();
        host.Dispose();
    }

    [Fact]
    public void ChildrenAreOrderedAndFoundByIndexNameAndPath()
    {
        var root = new SceneObject("root");
        var first = new SceneObject("first", root);
        var second = new SceneObject("second", root);
        var leaf = new SceneObject("leaf", second);

        Assert.Equal([first, second], root.Children);
        Assert.Same(second, root.GetChild(1));
        Assert.Same(second, root.FindChild("second"));
        Assert.Same(leaf, root.FindChild("second/leaf"));
        // A plain name matches direct children only; "leaf" sits one level deeper and needs the
        // path "second/leaf".
        Assert.Null(root.FindChild("leaf"));
        Assert.Null(root.FindChild("second/none"));

        second.SetAsFirstSibling();
        Assert.Equal([second, first], root.Children);
        Assert.Equal(1, first.SiblingIndex);

        leaf.SetParent(root);
        Assert.Equal([second, first, leaf], root.Children);
        // The leaf is now a child of root, so this would make root its own ancestor; the move is
        // refused with an exception.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(leaf));
    }

    [Fact]
    public void FindByNameAndTagSeesActiveObjectsOfTheSceneAndTheKeptOnes()
    {
        Scenes.Register("Login", _ =>
        {
            var ui = new SceneObject("Flicko_UIController");
            new SceneObject("GamePlay", ui) { Tag = "GamePlayController" };
            // The tag is set before the object is deactivated, so only its inactive state keeps it
            // out of the tag searches below.
            new SceneObject("Hidden") { Tag = "GamePlayController" }.SetActive(false);
        });
        var kept = new SceneObject("ConnectionManager") { Tag = "Kept" };
        // Must come before the load, which would otherwise end this object together with the scene
        // it was created in.
        SceneObject.KeepAcrossLoads(kept);
        Scenes.Load("Login");

        Assert.Same(kept, SceneObject.Find("ConnectionManager"));
        Assert.Equal("GamePlay", SceneObject.FindWithTag("GamePlayController")?.Name);
        Assert.Single(SceneObject.FindAllWithTag("GamePlayController"));
        Assert.Same(kept, SceneObject.FindWithTag("Kept"));
        Assert.Equal([kept], Scenes.Kept.RootObjects);
        Assert.Equal("GamePlay", SceneObject.Find("Flicko_UIController/GamePlay")?.Name);
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Null(SceneObject.Find("Nobody"));
    }

    [Fact]
    public void ComponentsAreFoundOnTheObjectAndInItsSubtree()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        var hidden = new SceneObject("hidden", root);
        hidden.SetActive(false);
        var childText = child.AddComponent<TextWidget>();
        var hiddenText = hidden.AddComponent<TextWidget>();
        var layout = root.AddComponent<RectLayout>();

        Assert.Same(layout, root.GetComponent<RectLayout>());
        // The lookup also works from a component and matches by base type, so asking for Component
        // returns the layout itself.
        Assert.Same(layout, layout.GetComponent<Component>());
        Assert.Null(root.GetComponent<TextWidget>());
        Assert.Same(childText, root.GetComponentInChildren<TextWidget>());
        Assert.Equal([childText], root.GetComponentsInChildren<TextWidget>());
        Assert.Equal([childText, hiddenText], root.GetComponentsInChildren<TextWidget>(includeInactive: true));
        SceneObject.KeepAcrossLoads(new SceneObject("kept", null));
        var keptText = SceneObject.Find("kept")!.AddComponent<TextWidget>();
        // Objects of the active scene come before the kept ones, and inactive objects are left out
        // unless asked for.
        Assert.Equal([childText, keptText], SceneObject.FindAllComponents<TextWidget>());
        Assert.Equal([childText, hiddenText, keptText], SceneObject.FindAllComponents<TextWidget>(includeInactive: true));
    }

    [Fact]
    public void ACopyOfATemplateIsNamedCloneAndReferencesItsOwnSubtree()
    {
        var list = new SceneObject("list");
        var template = new SceneObject("pnlFriendItem", list);
        template.SetActive(false);
        var label = new SceneObject("txtName", template).AddComponent<TextWidget>();
        label.Text = "template";
        var outside = new SceneObject("outside");
        var row = template.AddComponent<Row>();
        row.Name_ = label;
        row.Panel = template;
        row.Outside = outside;
        row.Buttons = [template.AddComponent<ButtonWidget>()];
        row.Notes = ["shared"];
        row.Panels = [template, outside];
        row.Counter = 7;

        // References that point into the template's subtree are redirected to the matching parts
        // of the copy, while those pointing outside, such as Outside, stay as they are. In Panels,
        // [template, outside] therefore becomes [copy, outside], and the template's own list must
        // remain unchanged.
        var copy = SceneObject.Instantiate(template, list);

        Assert.Equal("pnlFriendItem(Clone)", copy.Name);
        Assert.Equal(["pnlFriendItem", "pnlFriendItem(Clone)"], list.Children.Select(c => c.Name));
        Assert.False(copy.ActiveSelf);
        var copiedRow = copy.GetComponent<Row>()!;
        var copiedLabel = copy.FindChild("txtName")!.GetComponent<TextWidget>()!;
        Assert.Equal("template", copiedLabel.Text);
        Assert.Same(copiedLabel, copiedRow.Name_);
        Assert.Same(copy, copiedRow.Panel);
        Assert.Same(outside, copiedRow.Outside);
        Assert.Same(copy.GetComponent<ButtonWidget>(), Assert.Single(copiedRow.Buttons));
        Assert.Equal(7, copiedRow.Counter);
        // The separate list comes from Row.OnCopied, which builds a new one from the template's
        // notes.
        Assert.NotSame(row.Notes, copiedRow.Notes);
        Assert.Equal([copy, outside], copiedRow.Panels);
        Assert.Equal([template, outside], row.Panels);
        Assert.True(copiedRow.SawItsFieldsWhenCreated);
    }

    [Fact]
    public void ACopiedButtonCallsTheCopysComponentAndKeepsClosures()
    {
        var template = new SceneObject("pnlGames");
        var row = template.AddComponent<Row>();
        var button = template.AddComponent<ButtonWidget>();
        // A method group is bound to its Row, so the copied listener can be redirected to the
        // copy's Row. The lambda below is bound to a closure instead, and the copy goes on calling
        // that same closure.
        button.OnClick.AddListener(row.Press);
        var closureCalls = 0;
        button.OnClick.AddListener(() => closureCalls++);

        var copy = SceneObject.Instantiate(template, null);
        var copiedButton = copy.GetComponent<ButtonWidget>()!;
        copiedButton.Click();
        // Added to the copy only; the template's count staying at 2 shows that the listener lists
        // are separate.
        copiedButton.OnClick.AddListener(row.Press);

        Assert.Equal(1, copy.GetComponent<Row>()!.Presses);
        Assert.Equal(0, row.Presses);
        Assert.Equal(1, closureCalls);
        Assert.Equal(2, button.OnClick.Count);
    }

    /// <summary>A list row as a screen would have it.</summary>
    private sealed class Row : Component
    {
        private bool sawFields;

        public TextWidget? Name_ { get; set; }

        public SceneObject? Panel { get; set; }

        public SceneObject? Outside { get; set; }

        public ButtonWidget[] Buttons { get; set; } = [];

        public List<string> Notes { get; set; } = [];

        public List<SceneObject> Panels { get; set; } = [];

        public int Counter { get; set; }

        public int Presses { get; private set; }

        public bool SawItsFieldsWhenCreated => sawFields;

        public void Press() => Presses++;

        /// <summary>
        /// Records whether Counter already held 7 when the hook ran. On a copy this is true only if
        /// values are copied before the creation hook.
        /// </summary>
        protected override void OnCreated() => sawFields = Counter == 7;

        /// <summary>
        /// Spreads the notes into a new list, so later additions to one row's notes do not show up
        /// in the other's.
        /// </summary>
        protected override void OnCopied(Component template, TemplateMap map) => Notes = [.. ((Row)template).Notes];
    }
}
