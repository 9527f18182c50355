/*
 * Lays out sample widgets under one root object and adds a modal message that can be switched on.
 * Register hands Build to the scene registry, and Build creates the samples through small helpers
 * that position their objects with Place. Place looks a name up in the Places table, so an
 * object's name is also its key there unless the caller passes a rectangle. The message is no part
 * of that tree: a component on the root draws it in the interface pass while its Shown flag is
 * set.
 */
using System.Drawing;
using System.Numerics;
using Flicko.Platform.Engine;
using Color = Flicko.Platform.Engine.Color;

namespace Flicko.Platform.Desktop;

/// <summary>
/// A scene showing every widget kind the window draws, laid out on the canvas; tests check its pixels
/// and the window benchmark measures it. <see cref="Places"/> names where each kind sits.
/// </summary>
public static class WidgetGallery
{
    public const string SceneName = "WidgetGallery";

    /// <summary>Canvas rectangles of the gallery's widgets, by the names their objects carry.</summary>
    public static IReadOnlyDictionary<string, RectangleF> Places { get; } = new Dictionary<string, RectangleF>
    {
        ["Title"] = new(48, 40, 984, 96),
        ["TypeCard"] = new(48, 176, 984, 430),
        ["Heading"] = new(88, 200, 904, 72),
        ["Body"] = new(88, 280, 904, 150),
        ["Shrunk"] = new(88, 446, 440, 48),
        ["Cut"] = new(88, 522, 440, 40),
        ["Right"] = new(552, 446, 440, 48),
        ["Question"] = new(552, 510, 440, 72),
        ["NameField"] = new(48, 640, 984, 104),
        ["PasswordField"] = new(48, 768, 480, 104),
        ["SearchField"] = new(552, 768, 480, 104),
        ["Play"] = new(48, 904, 312, 112),
        ["Hover"] = new(384, 904, 312, 112),
        ["Pressed"] = new(720, 904, 312, 112),
        ["Disabled"] = new(48, 1040, 312, 112),
        ["Correct"] = new(384, 1040, 312, 112),
        ["Fail"] = new(720, 1040, 312, 112),
        ["Slider"] = new(48, 1196, 984, 28),
        ["Dial"] = new(48, 1264, 160, 160),
        ["Spinner"] = new(248, 1264, 160, 160),
        ["Coin"] = new(448, 1264, 160, 160),
        ["HalfCoin"] = new(648, 1264, 160, 160),
        ["Avatar"] = new(872, 1264, 160, 160),
        ["Video"] = new(48, 1464, 560, 315),
        ["List"] = new(648, 1464, 384, 315),
        ["Locked"] = new(48, 1808, 984, 80),
    };

    /// <summary>
    /// Passes Build as a delegate under SceneName, so this has to run before the scene is asked for
    /// by that name.
    /// </summary>
    public static void Register() => Scenes.Register(SceneName, Build);

    /// <summary>
    /// Parents are drawn before their children and siblings in order, so the root carries the
    /// background and a card is created before the texts on it.
    /// </summary>
    private static void Build(Scene scene)
    {
        var root = new SceneObject("Gallery");
        Stretch(root.AddComponent<RectLayout>());
        root.AddComponent<ImageWidget>().Color = Palette.Background;

        Text(root, "Title", "Flicko widgets", 72, true, Palette.Text, TextAlignment.Left);
        var card = Panel(root, "TypeCard", Palette.Panel);
        Text(card, "Heading", "Sinema gecesi", 56, true, Palette.Text, TextAlignment.Left);
        Text(card, "Body", "Çağrı ile İpek, ılık bir akşam şöyle güzel bir film izledi — ÖĞÜŞ ÇĞİ öğüşçı. English and Turkish share one family.", 36, false, Palette.TextSecondary, TextAlignment.Left);
        // This caption and the next share font size 30 and a width of 440; only the text length
        // and box height (48 against 40) differ, so no setting made here selects how each is
        // fitted.
        Text(card, "Shrunk", "A caption a little too long to fit", 30, false, Palette.Text, TextAlignment.Left);
        Text(card, "Cut", "This caption is far too long for its small box, so it is cut short with an ellipsis at the end", 30, false, Palette.Text, TextAlignment.Left);
        Text(card, "Right", "Right aligned", 30, false, Palette.TextSecondary, TextAlignment.Right);
        Text(card, "Question", "Hangi film 2001'de çıktı?", 44, true, Palette.Accent, TextAlignment.Right);

        Field(root, "NameField", "Gürkan Işık", "", false);
        Field(root, "PasswordField", "sinema2024", "", true);
        Field(root, "SearchField", "", "Search friends", false);

        Button(root, "Play", "Play", Palette.Accent, Palette.Background);
        // Hover and Pressed are built exactly like Play. Those looks depend on pointer state,
        // which InputRouter tracks, so nothing here can set them.
        Button(root, "Hover", "Hover", Palette.Accent, Palette.Background);
        Button(root, "Pressed", "Pressed", Palette.Accent, Palette.Background);
        Button(root, "Disabled", "Disabled", Palette.Accent, Palette.Background).Interactable = false;
        Button(root, "Correct", "Correct", Palette.Correct, Palette.Text);
        Button(root, "Fail", "Fail", Palette.Fail, Palette.Text);

        var slider = Place(root, "Slider").AddComponent<SliderWidget>();
        // The maximum goes first, so 9 is already below the limit when Value is assigned.
        slider.MaxValue = 15;
        slider.Value = 9;

        var dial = Image(root, "Dial", Palette.Accent);
        dial.Radial = true;
        // Seven tenths of a full turn, 252 of 360 degrees. The dial has no Picture, only its
        // colour.
        dial.FillAmount = 0.7f;
        var spinner = Image(root, "Spinner", Color.White);
        spinner.Picture = new Picture("pictures/spinner.png");
        spinner.SceneObject.AddComponent<AnimationWidget>();
        Image(root, "Coin", Color.White).Picture = new Picture("pictures/coin.png");
        var halfCoin = Image(root, "HalfCoin", Color.White);
        halfCoin.Picture = new Picture("pictures/coin.png");
        halfCoin.Radial = true;
        halfCoin.FillAmount = 0.5f;
        Image(root, "Avatar", Palette.Fail);

        Place(root, "Video").AddComponent<VideoSurface>();
        BuildList(root);

        var locked = Place(root, "Locked");
        // Only the group is switched off; the button inside keeps its own Interactable untouched,
        // which makes this a different case from the Disabled sample. The group still catches the
        // pointer, since InputRouter passes through a group only when BlocksPointer is off.
        locked.AddComponent<CanvasGroupWidget>().Interactable = false;
        // The rectangle is relative to Locked and has its full size, 984 by 80. Passing it also
        // avoids a lookup, as LockedButton is not in Places.
        var lockedButton = Place(locked, "LockedButton", new RectangleF(0, 0, 984, 80));
        var lockedImage = lockedButton.AddComponent<ImageWidget>();
        lockedImage.Color = Palette.Raised;
        lockedImage.OutlineColor = Palette.Border;
        lockedImage.OutlineWidth = 8;
        lockedButton.AddComponent<ButtonWidget>();
        Text(lockedButton, "LockedLabel", "Inside a disabled canvas group", 30, false, Palette.Text, TextAlignment.Center, new RectangleF(0, 0, 984, 80));

        root.AddComponent<GalleryPopUp>();
    }

    /// <summary>
    /// Five rows of 88, four gaps of 16 and padding of 16 at both ends need 536 units, but the list
    /// is 315 high, so the rows overflow and the sample shows clipping and scrolling.
    /// </summary>
    private static void BuildList(SceneObject root)
    {
        var list = Place(root, "List");
        list.AddComponent<ImageWidget>().Color = Palette.Panel;
        var layout = list.AddComponent<VerticalListLayout>();
        layout.Padding = 16;
        layout.Spacing = 16;
        string[] rows = ["Ayşe · 3 wins", "Mehmet · 2 wins", "Zeynep · 5 wins", "Emre · 1 win", "Deniz · 4 wins"];
        foreach (var (name, index) in rows.Select((n, i) => (n, i)))
        {
            var row = new SceneObject("Row" + index, list);
            var rect = row.AddComponent<RectLayout>();
            // 352 is the list's width of 384 less the padding of 16 on each side.
            rect.Size = new Vector2(352, 88);
            rect.Pivot = Vector2.Zero;
            row.AddComponent<ImageWidget>().Color = Palette.Raised;
            row.AddComponent<ButtonWidget>();
            Text(row, "Label", name, 30, false, Palette.Text, TextAlignment.Left, new RectangleF(24, 0, 304, 88));
        }
        // Runs after the loop because the rows get a size but no position there; a row added later
        // would need another call.
        layout.Arrange();
    }

    private static SceneObject Panel(SceneObject parent, string name, Color color)
    {
        var panel = Place(parent, name);
        panel.AddComponent<ImageWidget>().Color = color;
        return panel;
    }

    private static ImageWidget Image(SceneObject parent, string name, Color color)
    {
        var image = Place(parent, name).AddComponent<ImageWidget>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Returns the button so that the caller can change its state, as the Disabled sample does.
    /// </summary>
    private static ButtonWidget Button(SceneObject parent, string name, string label, Color color, Color labelColor)
    {
        var target = Place(parent, name);
        target.AddComponent<ImageWidget>().Color = color;
        var button = target.AddComponent<ButtonWidget>();
        // The label covers the whole button, so centring it there centres it on the button. The
        // name must be a key of Places even though Place has already used it.
        var size = Places[name].Size;
        Text(target, "Label", label, 36, true, labelColor, TextAlignment.Center, new RectangleF(PointF.Empty, size));
        return button;
    }

    private static void Field(SceneObject parent, string name, string text, string placeholder, bool password)
    {
        var field = Place(parent, name).AddComponent<InputFieldWidget>();
        field.Text = text;
        field.Placeholder = placeholder;
        field.IsPassword = password;
    }

    /// <summary>
    /// Without a rectangle the name must be in Places, or the lookup throws. Repeated names such as
    /// Label therefore always come with one.
    /// </summary>
    private static void Text(SceneObject parent, string name, string text, int size, bool bold, Color color, TextAlignment alignment, RectangleF? within = null)
    {
        var target = Place(parent, name, within);
        var widget = target.AddComponent<TextWidget>();
        widget.Text = text;
        widget.FontSize = size;
        widget.Bold = bold;
        widget.Color = color;
        widget.Alignment = alignment;
    }

    /// <summary>A child at a canvas rectangle of <see cref="Places"/> (or <paramref name="within"/> its parent), placed from the parent's top-left corner.</summary>
    private static SceneObject Place(SceneObject parent, string name, RectangleF? within = null)
    {
        var target = new SceneObject(name, parent);
        var rect = within ?? Places[name];
        // Places holds canvas coordinates, while a layout position counts from the parent.
        // Children of the root need no shift, and a rectangle passed in is already relative to its
        // parent.
        if (within is null && parent.Parent is not null && Places.TryGetValue(parent.Name, out var outer))
        {
            // Heading at (88, 200) inside TypeCard at (48, 176) becomes (40, 24).
            rect.Offset(-outer.X, -outer.Y);
        }
        var layout = target.AddComponent<RectLayout>();
        // Both anchors and the pivot share one corner, so Position is the plain corner-to-corner
        // offset and Size the real width and height.
        layout.AnchorMin = layout.AnchorMax = layout.Pivot = Vector2.Zero;
        layout.Position = new Vector2(rect.X, rect.Y);
        layout.Size = new Vector2(rect.Width, rect.Height);
        return target;
    }

    /// <summary>
    /// The anchors span the whole parent and Size adds nothing, so the root follows the canvas
    /// instead of having fixed measures.
    /// </summary>
    private static void Stretch(RectLayout layout)
    {
        layout.AnchorMin = Vector2.Zero;
        layout.AnchorMax = Vector2.One;
        layout.Size = Vector2.Zero;
    }
}

/// <summary>The gallery's immediate-mode pop-up, drawn while <see cref="Shown"/>.</summary>
public sealed class GalleryPopUp : Component
{
    /// <summary>Set to show the pop-up; its button hides it again.</summary>
    public bool Shown { get; set; }

    /// <summary>In window pixels, like every immediate-mode rectangle: the middle of the window.</summary>
    public static RectangleF WindowRect(Vector2 screen) => new(screen.X * 0.1f, screen.Y * 0.38f, screen.X * 0.8f, screen.Y * 0.24f);

    /// <summary>
    /// Measured from the pop-up's own corner, not the window's. Margins of 0.2 on either side of
    /// 0.4 make up the pop-up's width of 0.8, and the bottom edge at 0.21 stays within its height
    /// of 0.24.
    /// </summary>
    public static RectangleF ButtonRect(Vector2 screen) => new(screen.X * 0.2f, screen.Y * 0.15f, screen.X * 0.4f, screen.Y * 0.06f);

    protected override void OnInterfacePass()
    {
        if (!Shown)
        {
            return;
        }
        // Read again on each pass, so the pop-up follows a resized window.
        var screen = new Vector2(Screen.Width, Screen.Height);
        ModalWindow.Window(WindowRect(screen), "Connection lost", () =>
        {
            ModalWindow.Label(new RectangleF(screen.X * 0.05f, screen.Y * 0.075f, screen.X * 0.7f, screen.Y * 0.06f), "Trying again in a moment.");
            if (ModalWindow.Button(ButtonRect(screen), "OK"))
            {
                // The next pass returns at the check above and no longer declares the window;
                // setting Shown again brings it back.
                Shown = false;
            }
        });
    }
}
