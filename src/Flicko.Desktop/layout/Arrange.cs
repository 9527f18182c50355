/*
 * Provides the chainable steps with which the layout classes position and style scene objects.
 * Most steps fetch the component they need from the object, set its values and return the object,
 * so calls can follow one another; the text steps return the text widget instead, and its
 * SceneObject continues the chain. Geometry goes through Layout, which adds a RectLayout when
 * there is none, and a later placement overwrites an earlier one. Button is the base of Primary
 * and Secondary, and Label combines Add with Text.
 */
using System.Numerics;
using Flicko.Platform.Desktop;
using Flicko.Platform.Engine;
using Color = Flicko.Platform.Engine.Color;

namespace Flicko.Desktop;

/// <summary>
/// Small steps for laying out the client's scenes: place an object on the 1080×1920 canvas (from its
/// parent's top-left corner), give it the look of its kind, add what is only decoration.
/// </summary>
internal static class Arrange
{
    public const float Margin = 48;
    /// <summary>
    /// 1080 less a margin on both sides is 984, so full-width content runs from x 48 to 1032.
    /// </summary>
    public const float Width = 1080 - (2 * Margin);

    /// <summary>
    /// Throws on a missing name, so an object renamed in the scene stops the layout at once with
    /// both names in the message.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name) =>
        parent.FindChild(name) ?? throw new InvalidOperationException($"The scene has no '{name}' under '{parent.Name}'.");

    /// <summary>
    /// Sets anchors, pivot, position and size together, so it fully replaces an earlier Stretched,
    /// such as the one Add applies.
    /// </summary>
    public static SceneObject At(this SceneObject target, float x, float y, float width, float height)
    {
        var layout = Layout(target);
        layout.AnchorMin = layout.AnchorMax = layout.Pivot = Vector2.Zero;
        layout.Position = new Vector2(x, y);
        layout.Size = new Vector2(width, height);
        return target;
    }

    /// <summary>Placed by its middle, so a scale tween grows it from there.</summary>
    public static SceneObject AtCentred(this SceneObject target, float x, float y, float width, float height)
    {
        var layout = Layout(target);
        layout.AnchorMin = layout.AnchorMax = Vector2.Zero;
        layout.Pivot = new Vector2(0.5f, 0.5f);
        // x and y are still the top-left corner, as in At; half the size is added because the
        // pivot is the middle. A 160 by 160 object at (460, 780) gets position (540, 860).
        layout.Position = new Vector2(x + (width / 2), y + (height / 2));
        layout.Size = new Vector2(width, height);
        return target;
    }

    /// <summary>A list row: the list places it, only its size matters.</summary>
    public static SceneObject Row(this SceneObject target, float width, float height)
    {
        var layout = Layout(target);
        layout.Pivot = Vector2.Zero;
        layout.Size = new Vector2(width, height);
        return target;
    }

    /// <summary>
    /// Fills the parent: the anchors span it from corner to corner, and the zero size adds nothing
    /// to that span.
    /// </summary>
    public static SceneObject Stretched(this SceneObject target)
    {
        var layout = Layout(target);
        layout.AnchorMin = layout.Pivot = Vector2.Zero;
        layout.AnchorMax = Vector2.One;
        layout.Position = Vector2.Zero;
        layout.Size = Vector2.Zero;
        return target;
    }

    /// <summary>
    /// Reuses an image that is already there, so a second call only changes the colour.
    /// </summary>
    public static SceneObject Filled(this SceneObject target, Color color)
    {
        (target.GetComponent<ImageWidget>() ?? target.AddComponent<ImageWidget>()).Color = color;
        return target;
    }

    public static SceneObject Under(this SceneObject target, SceneObject parent)
    {
        target.SetParent(parent);
        return target;
    }

    /// <summary>
    /// The new object covers its parent until a placement step such as At narrows it.
    /// </summary>
    public static SceneObject Add(SceneObject parent, string name) => new SceneObject(name, parent).Stretched();

    public static TextWidget Styled(this TextWidget text, float size, Color color, bool bold = false, TextAlignment alignment = TextAlignment.Center)
    {
        // The cast drops any fraction of the size.
        text.FontSize = (int)size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>
    /// Changes only the look; text already in the widget stays.
    /// </summary>
    public static TextWidget Text(SceneObject target, float size, Color color, bool bold = false, TextAlignment alignment = TextAlignment.Center) =>
        (target.GetComponent<TextWidget>() ?? target.AddComponent<TextWidget>()).Styled(size, color, bold, alignment);

    public static TextWidget Label(SceneObject parent, string name, string text, float size, Color color, bool bold = false, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Text(Add(parent, name), size, color, bold, alignment);
        label.Text = text;
        return label;
    }

    /// <summary>A button's face and its label (the "Text" child the scene gave it) spanning the button.</summary>
    public static SceneObject Button(this SceneObject target, Color face, Color label, float size = Palette.BodySize, bool bold = true)
    {
        target.Filled(face);
        // Only direct children that exist now are restyled. A label added later needs its own
        // style, and a label with its own placement must be placed after this call, which
        // stretches it.
        foreach (var text in target.Children.Where(c => c.GetComponent<TextWidget>() is not null))
        {
            text.Stretched();
            Text(text, size, label, bold);
        }
        return target;
    }

    public static SceneObject Primary(this SceneObject target, float size = 44) => target.Button(Palette.Accent, Palette.Background, size);

    public static SceneObject Secondary(this SceneObject target, float size = Palette.BodySize) => target.Button(Palette.Raised, Palette.Text, size);

    public static SceneObject Field(this SceneObject target, string placeholder)
    {
        // An input field is not added when missing, unlike an image or a text: the scene must
        // already have made this object one.
        var field = target.GetComponent<InputFieldWidget>() ?? throw new InvalidOperationException(target.Name + " is no input field.");
        field.Placeholder = placeholder;
        return target;
    }

    /// <summary>A message in the middle of <paramref name="list"/> while it has no rows.</summary>
    public static void EmptyHint(SceneObject panel, SceneObject list, string text, SceneObject? clientMessage = null)
    {
        // The list must be placed with At under the same panel first, because its position and
        // size are read here once. A list at (48, 352) and 984 wide gives a message at (96, 416),
        // 888 wide.
        var rect = list.GetComponent<RectLayout>()!;
        var message = Label(panel, list.Name + "Empty", text, 30, Palette.TextSecondary).SceneObject
            .At(rect.Position.X + Margin, rect.Position.Y + 64, rect.Size.X - (2 * Margin), 120);
        // The component sits on the panel, not on the message, because it switches the message on
        // and off itself. A panel with two lists gets two of them.
        var hint = panel.AddComponent<EmptyListHint>();
        hint.List = list;
        hint.Message = message;
        hint.ClientMessage = clientMessage;
    }

    /// <summary>The window's loading ring, turning while its animation plays.</summary>
    public static SceneObject Spinner(this SceneObject target, Color color)
    {
        var image = target.GetComponent<ImageWidget>() ?? target.AddComponent<ImageWidget>();
        image.Color = color;
        image.Picture = new Picture("pictures/spinner.png");
        // An existing animation is kept, so calling this twice does not add a second one.
        if (target.GetComponent<AnimationWidget>() is null)
        {
            target.AddComponent<AnimationWidget>();
        }
        return target;
    }

    /// <summary>Drawn after its siblings: pop-ups, the result and the loading panel lie over the screens.</summary>
    public static SceneObject OnTop(this SceneObject target)
    {
        // Holds only at the moment of the call: among siblings, the last one to call this ends on
        // top.
        target.SetAsLastSibling();
        return target;
    }

    private static RectLayout Layout(SceneObject target) => target.GetComponent<RectLayout>() ?? target.AddComponent<RectLayout>();
}
