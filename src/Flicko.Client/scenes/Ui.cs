using System.Numerics;
using Flicko.Platform.Engine;
using static Flicko.Client.SceneSetup.SceneTheme;
using static Flicko.Platform.Engine.Palette;

namespace Flicko.Client.SceneSetup;

/// <summary>A rectangle inside the parent's, from the parent's top-left corner, in canvas units.</summary>
internal readonly record struct Box(float X, float Y, float Width, float Height);

/// <summary>How a text is set: one of the type scale's sizes, weight, colour and alignment.</summary>
internal readonly record struct TextStyle(int Size, bool Bold, Color Color, TextAlignment Alignment = TextAlignment.Left)
{
    public static TextStyle Title => new(TitleSize, true, Text);

    public static TextStyle Heading => new(HeadingSize, true, Text);

    public static TextStyle Question => new(QuestionSize, true, Text, TextAlignment.Center);

    public static TextStyle Body => new(BodySize, false, Text);

    public static TextStyle BodyStrong => new(BodySize, true, Text);

    public static TextStyle Secondary => new(BodySize, false, TextSecondary);

    public static TextStyle Caption => new(CaptionSize, false, TextSecondary);

    public TextStyle Centered => this with { Alignment = TextAlignment.Center };

    public TextStyle Right => this with { Alignment = TextAlignment.Right };

    public TextStyle In(Color color) => this with { Color = color };
}

internal enum ButtonKind
{
    /// <summary>Gold, for the one main action of a screen.</summary>
    Primary,

    /// <summary>Raised, for the other actions.</summary>
    Secondary,

    /// <summary>A shade lighter than raised, for the other actions of a row that is itself raised.</summary>
    Tinted,

    /// <summary>No fill of its own (the window lays a light veil over it on hover): tabs, close buttons.</summary>
    Quiet,

    /// <summary>Red, for what cannot be undone.</summary>
    Danger,
}

/// <summary>The builders every screen uses: placed objects, cards, texts, buttons, fields, lists with empty states, pop-ups.</summary>
internal static class Ui
{
    public const float ListPadding = 24;
    public const float ListSpacing = 16;
    private const float LabelPadding = 16;

    /// <summary>A child at <paramref name="box"/> inside its parent.</summary>
    public static SceneObject Place(SceneObject parent, string name, Box box)
    {
        var target = new SceneObject(name, parent);
        Move(target, box);
        return target;
    }

    /// <summary>Puts an object at <paramref name="box"/> inside its parent, whatever its layout was.</summary>
    public static void Move(SceneObject target, Box box)
    {
        var layout = target.GetComponent<RectLayout>() ?? target.AddComponent<RectLayout>();
        layout.AnchorMin = layout.AnchorMax = layout.Pivot = Vector2.Zero;
        layout.Position = new Vector2(box.X, box.Y);
        layout.Size = new Vector2(box.Width, box.Height);
    }

    /// <summary>The text of a button made by <see cref="Button"/>.</summary>
    public static TextWidget LabelOf(ButtonWidget button) => button.SceneObject.FindChild("Text")!.GetComponent<TextWidget>()!;

    /// <summary>A child covering its parent, inset by <paramref name="inset"/> on the left and right.</summary>
    public static SceneObject Stretch(SceneObject parent, string name, float inset = 0)
    {
        var target = new SceneObject(name, parent);
        var layout = target.AddComponent<RectLayout>();
        layout.AnchorMin = Vector2.Zero;
        layout.AnchorMax = Vector2.One;
        layout.Size = new Vector2(-2 * inset, 0);
        return target;
    }

    /// <summary>A whole-canvas layer whose children are placed in canvas coordinates.</summary>
    public static SceneObject Layer(SceneObject parent, string name, Color? fill = null)
    {
        var layer = Stretch(parent, name);
        if (fill is { } color)
        {
            Paint(layer, color);
        }
        return layer;
    }

    public static ImageWidget Paint(SceneObject target, Color color)
    {
        var image = target.GetComponent<ImageWidget>() ?? target.AddComponent<ImageWidget>();
        image.Color = color;
        return image;
    }

    /// <summary>A rounded card (squares up to a badge's size come out round).</summary>
    public static SceneObject Card(SceneObject parent, string name, Box box, Color? color = null)
    {
        var card = Place(parent, name, box);
        Paint(card, color ?? Panel);
        return card;
    }

    public static TextWidget Text(SceneObject parent, string name, string text, Box box, TextStyle style) =>
        TextOn(Place(parent, name, box), text, style);

    /// <summary>A text on an object of its own (over the object's picture, when it has one).</summary>
    public static TextWidget TextOn(SceneObject target, string text, TextStyle style) =>
        Set(target.AddComponent<TextWidget>(), text, style);

    /// <summary>A text covering its parent, with a little room left and right.</summary>
    public static TextWidget Label(SceneObject parent, string name, string text, TextStyle style) =>
        Set(Stretch(parent, name, LabelPadding).AddComponent<TextWidget>(), text, style);

    public static ButtonWidget Button(SceneObject parent, string name, string label, Box box, ButtonKind kind, Action? onClick)
    {
        var target = Place(parent, name, box);
        var textColor = kind switch
        {
            ButtonKind.Primary => Background,
            ButtonKind.Quiet => TextSecondary,
            _ => Palette.Text,
        };
        if (kind != ButtonKind.Quiet)
        {
            Paint(target, kind switch
            {
                ButtonKind.Primary => Accent,
                ButtonKind.Danger => Fail,
                ButtonKind.Tinted => Border,
                _ => Raised,
            });
        }
        var button = target.AddComponent<ButtonWidget>();
        var size = box.Height >= 128 ? HeadingSize : BodySize;
        Label(target, "Text", label, new TextStyle(size, true, textColor, TextAlignment.Center));
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }
        return button;
    }

    public static InputFieldWidget Field(SceneObject parent, string name, string placeholder, Box box, bool password = false)
    {
        var field = Place(parent, name, box).AddComponent<InputFieldWidget>();
        field.Placeholder = placeholder;
        field.IsPassword = password;
        return field;
    }

    /// <summary>A round mark, such as the red dot of waiting invitations; hidden until something shows it.</summary>
    public static SceneObject Dot(SceneObject parent, string name, Box box, Color color)
    {
        var dot = Card(parent, name, box, color);
        dot.SetActive(false);
        return dot;
    }

    /// <summary>
    /// A scrolling list on a card, with the message shown whenever it has no rows. The message may be a
    /// text the screen controller also writes (a "nothing found" reply); otherwise the list makes its own.
    /// </summary>
    public static ListCard List(SceneObject parent, string name, Box box, string emptyText, string? messageName = null)
    {
        var card = Card(parent, name + "Card", box);
        // A list scrolls by its own height, so it gets a size of its own rather than its card's by stretching.
        var rows = Place(card, name, new Box(0, 0, box.Width, box.Height));
        var layout = rows.AddComponent<VerticalListLayout>();
        layout.Padding = ListPadding;
        layout.Spacing = ListSpacing;
        var message = Text(card, messageName ?? name + "Empty", emptyText, new Box(Margin, 0, box.Width - (2 * Margin), box.Height), TextStyle.Secondary.Centered);
        var empty = card.AddComponent<EmptyListMessage>();
        empty.Rows = rows;
        empty.Message = message.SceneObject;
        return new ListCard(rows, message, box.Width - (2 * ListPadding));
    }

    /// <summary>A hidden row template of a list, filled by <paramref name="build"/> with the row component's fields.</summary>
    public static SceneObject Row<TRow>(ListCard list, string name, float height, Action<SceneObject, TRow> build)
        where TRow : Component, new()
    {
        var row = Place(list.Rows, name, new Box(0, 0, list.RowWidth, height));
        Paint(row, Raised);
        build(row, row.AddComponent<TRow>());
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// A pop-up over the whole canvas: black at 60 % that catches the pointer, fading in, with a centred
    /// card under a title. Its controls go straight under the pop-up (placed with <see cref="PopUpFrame.In"/>),
    /// where the flow finds them by name. Hidden until opened.
    /// </summary>
    public static PopUpFrame PopUp(SceneObject parent, string name, string title, float cardHeight)
    {
        var popUp = Layer(parent, name, Dim);
        popUp.AddComponent<CanvasGroupWidget>();
        popUp.AddComponent<PopUpFade>();
        var frame = new PopUpFrame(popUp, new Box(Margin, MathF.Round((CanvasHeight - cardHeight) / 2 / Step) * Step, ContentWidth, cardHeight));
        // A thin edge in the border colour sets the card off the dimmed screen.
        Card(popUp, "Edge", new Box(frame.Card.X - 2, frame.Card.Y - 2, frame.Card.Width + 4, frame.Card.Height + 4), Border);
        Card(popUp, "Card", frame.Card);
        Text(popUp, "Title", title, frame.In(Margin, 40, ContentWidth - (2 * Margin) - 96, 80), TextStyle.Heading);
        popUp.SetActive(false);
        return frame;
    }

    /// <summary>The × at the top-right corner of a pop-up's card; Escape presses it.</summary>
    public static ButtonWidget CloseButton(PopUpFrame popUp, Action? onClick)
    {
        var close = Button(popUp.Root, "btnClose", "×", popUp.In(ContentWidth - 24 - 96, 32, 96, 96), ButtonKind.Quiet, onClick);
        LabelOf(close).FontSize = HeadingSize;
        close.SceneObject.AddComponent<KeyShortcut>().Key = KeyShortcut.Escape;
        return close;
    }

    public static T Hidden<T>(T component)
        where T : Component
    {
        component.SceneObject.SetActive(false);
        return component;
    }

    private static TextWidget Set(TextWidget widget, string text, TextStyle style)
    {
        widget.Text = text;
        widget.FontSize = style.Size;
        widget.Bold = style.Bold;
        widget.Color = style.Color;
        widget.Alignment = style.Alignment;
        return widget;
    }
}

/// <summary>A pop-up built by <see cref="Ui.PopUp"/>, and where its card lies on the canvas.</summary>
internal sealed record PopUpFrame(SceneObject Root, Box Card)
{
    /// <summary>A box given from the card's top-left corner, on the canvas.</summary>
    public Box In(float x, float y, float width, float height) => new(Card.X + x, Card.Y + y, width, height);
}

/// <summary>A list built by <see cref="Ui.List"/>: where rows go, its empty-state text, and how wide a row is.</summary>
internal sealed record ListCard(SceneObject Rows, TextWidget Message, float RowWidth);
