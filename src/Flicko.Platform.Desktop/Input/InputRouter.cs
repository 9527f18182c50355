using System.Drawing;
using System.Numerics;
using Flicko.Platform.Engine;

namespace Flicko.Platform.Desktop;

/// <summary>
/// Hands pointer and keyboard input to the widgets of a world. The pointer reaches the topmost shown
/// widget under it (last in drawing order) that lets it in, and acts on the nearest button, field or
/// list at or above it; an open modal window takes all input first. Keys typed while no field is being
/// edited go to the topmost reachable <see cref="KeyShortcut"/> with that key. Points are window coordinates.
/// </summary>
public sealed class InputRouter(World world, IClipboard clipboard)
{
    /// <summary>Canvas units a wheel notch scrolls a list.</summary>
    public const float ScrollStep = 96;

    private readonly List<PointerEvents> hovered = [];
    private Component? pressed;
    private bool pointerDown;
    private Vector2 pointer = new(float.NaN, float.NaN);
    private TextEditing editing;
    private string? pressedModalButton;

    /// <summary>How the canvas sits in the window; the window host keeps it current.</summary>
    public CanvasTransform Transform { get; set; } = CanvasTransform.Identity;

    /// <summary>The clickable button under the pointer, for its hover look.</summary>
    public ButtonWidget? HoveredButton { get; private set; }

    /// <summary>The button pressed and not yet released, while the pointer is still on it.</summary>
    public ButtonWidget? PressedButton => pointerDown && pressed is ButtonWidget button && button == HoveredButton ? button : null;

    /// <summary>The input field or button the keyboard acts on.</summary>
    public Component? Focused { get; private set; }

    public InputFieldWidget? FocusedField => Focused as InputFieldWidget;

    /// <summary>Position of the caret in the focused field's text.</summary>
    public int Caret => FocusedField is { } focused ? (editing with { Text = focused.Text }).ClampedCaret : 0;

    /// <summary>Text of the modal window's button under the pointer.</summary>
    public string? HoveredModalButton { get; private set; }

    public string? PressedModalButton => pointerDown ? pressedModalButton : null;

    /// <summary>Text of the modal window's button the keyboard acts on.</summary>
    public string? FocusedModalButton { get; private set; }

    private bool ModalShown => world.Interface.HasModalWindow;

    public void PointerMoved(Vector2 windowPoint)
    {
        pointer = windowPoint;
        DropLostFocus();
        if (ModalShown)
        {
            HoveredButton = null;
            SetHovered([]);
            HoveredModalButton = ModalButtonAt(windowPoint);
            return;
        }
        HoveredModalButton = null;
        var hit = HitAt(windowPoint);
        var control = hit is null ? null : ControlOf(hit);
        HoveredButton = control is ButtonWidget { IsClickable: true } button ? button : null;
        SetHovered(hit is null ? [] : Ancestry(hit).SelectMany(o => o.GetComponents<PointerEvents>()).Where(p => p.IsActiveAndEnabled).ToList());
    }

    public void PointerPressed(Vector2 windowPoint)
    {
        PointerMoved(windowPoint);
        pointerDown = true;
        if (ModalShown)
        {
            pressedModalButton = HoveredModalButton;
            return;
        }
        var hit = HitAt(windowPoint);
        pressed = hit is null ? null : ControlOf(hit);
        if (pressed is InputFieldWidget field && CanFocus(field))
        {
            Focus(field);
            editing = new TextEditing(field.Text, field.Text.Length);
        }
        else
        {
            Focus(null);
        }
    }

    public void PointerReleased(Vector2 windowPoint)
    {
        PointerMoved(windowPoint);
        pointerDown = false;
        if (ModalShown)
        {
            if (pressedModalButton is { } text && text == HoveredModalButton)
            {
                world.Interface.Press(text);
            }
            pressedModalButton = null;
            return;
        }
        var hit = HitAt(windowPoint);
        if (pressed is ButtonWidget button && hit is not null && ControlOf(hit) == button)
        {
            button.Click();
        }
        pressed = null;
    }

    /// <summary>
    /// A press and release at the middle of <paramref name="target"/>'s rectangle, as the user would
    /// click there: whatever lies on top at that point gets it (the demo mode plays through this).
    /// </summary>
    public void Click(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var node = WidgetTree.InDrawOrder(world).FirstOrDefault(n => n.Object == target);
        if (node.Object is null)
        {
            return;
        }
        var middle = MiddleOf(node);
        PointerPressed(middle);
        PointerReleased(middle);
    }

    /// <summary>Positive notches scroll towards the top, as a wheel turned away from the user.</summary>
    public void Scrolled(Vector2 windowPoint, float notches)
    {
        if (ModalShown || HitAt(windowPoint) is not { } hit)
        {
            return;
        }
        var list = Ancestry(hit).Select(o => o.GetComponent<VerticalListLayout>()).FirstOrDefault(l => l is { IsActiveAndEnabled: true });
        list?.ScrollBy(-notches * ScrollStep);
    }

    public void KeyPressed(InputKey key, KeyModifiers modifiers = KeyModifiers.None)
    {
        DropLostFocus();
        if (ModalShown)
        {
            ModalKey(key, modifiers);
            return;
        }
        switch (key)
        {
            case InputKey.Tab:
                MoveFocus(modifiers.HasFlag(KeyModifiers.Shift) ? -1 : 1);
                return;
            case InputKey.Down:
                MoveFocus(1);
                return;
            case InputKey.Up:
                MoveFocus(-1);
                return;
            case InputKey.Escape:
                var wasEditing = FocusedField is not null;
                Focus(null);
                if (!wasEditing)
                {
                    PressShortcut(KeyShortcut.Escape);
                }
                return;
            case InputKey.Enter when Focused is ButtonWidget button:
                button.Click();
                return;
        }
        if (FocusedField is not { } field)
        {
            return;
        }
        var current = editing with { Text = field.Text };
        var edited = key switch
        {
            InputKey.Backspace => current.Backspace(),
            InputKey.Delete => current.Delete(),
            InputKey.Left => current.MoveBy(-1),
            InputKey.Right => current.MoveBy(1),
            InputKey.Home => current.MoveTo(0),
            InputKey.End => current.MoveTo(field.Text.Length),
            InputKey.V when modifiers.HasFlag(KeyModifiers.Control) => current.Insert(clipboard.GetText() ?? ""),
            _ => current,
        };
        Apply(field, edited);
        if (key == InputKey.Enter)
        {
            field.Submit();
        }
    }

    public void TextTyped(string text)
    {
        DropLostFocus();
        if (ModalShown || string.IsNullOrEmpty(text))
        {
            return;
        }
        if (FocusedField is { } field)
        {
            Apply(field, (editing with { Text = field.Text }).Insert(text));
        }
        else
        {
            PressShortcut(text);
        }
    }

    /// <summary>Puts the keyboard on a field or a button (null: nowhere); a field's caret goes to its end.</summary>
    public void Focus(Component? target)
    {
        if (target is InputFieldWidget field)
        {
            editing = new TextEditing(field.Text, field.Text.Length);
        }
        Focused = target;
    }

    /// <summary>The topmost shown widget under a window point that the pointer can reach, or null.</summary>
    public SceneObject? HitAt(Vector2 windowPoint)
    {
        var canvasPoint = Transform.ToCanvas(windowPoint);
        var point = new PointF(canvasPoint.X, canvasPoint.Y);
        var nodes = WidgetTree.InDrawOrder(world);
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var node = nodes[i];
            if (IsPointerTarget(node.Object) && node.Shows(point) && !LetsPointerThrough(node.Object))
            {
                return node.Object;
            }
        }
        return null;
    }

    /// <summary>
    /// Presses the button of the topmost shortcut with that key whose button the pointer could press at
    /// its middle: a bar under an open pop-up is covered, so only what the user sees on top reacts.
    /// </summary>
    private void PressShortcut(string key)
    {
        var nodes = WidgetTree.InDrawOrder(world);
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var node = nodes[i];
            if (node.Object.GetComponents<KeyShortcut>().FirstOrDefault(s => s.Key == key && s.Button is not null) is not { } shortcut)
            {
                continue;
            }
            var middle = MiddleOf(node);
            if (HitAt(middle) is { } hit && ControlOf(hit) == shortcut.Button)
            {
                shortcut.Press();
                return;
            }
        }
    }

    private Vector2 MiddleOf(TreeNode node) => Transform.ToWindow(new Vector2(node.Rect.X + (node.Rect.Width / 2), node.Rect.Y + (node.Rect.Height / 2)));

    private static bool IsPointerTarget(SceneObject target) =>
        target.GetComponents<Component>().Any(c => c.IsActiveAndEnabled
            && c is ImageWidget or ButtonWidget or InputFieldWidget or SliderWidget or VideoSurface or TextWidget);

    /// <summary>
    /// A canvas group that switches pointer input off, or a pointer filter that refuses, makes the pointer
    /// pass to what lies behind. A group that is only not interactable still catches it: nothing behind
    /// a disabled pop-up is pressed through it.
    /// </summary>
    private static bool LetsPointerThrough(SceneObject target)
    {
        if (target.GetComponents<IPointerFilter>().Any(f => !f.AcceptsPointer))
        {
            return true;
        }
        return Ancestry(target).Any(o => o.GetComponents<CanvasGroupWidget>().Any(g => g.IsActiveAndEnabled && !g.BlocksPointer));
    }

    private static IEnumerable<SceneObject> Ancestry(SceneObject target)
    {
        for (var node = target; node is not null; node = node.Parent)
        {
            yield return node;
        }
    }

    /// <summary>The button or field a hit acts on: the hit object's own, or its nearest ancestor's.</summary>
    private static Component? ControlOf(SceneObject hit) =>
        Ancestry(hit)
            .Select(o => (Component?)o.GetComponent<ButtonWidget>() ?? o.GetComponent<InputFieldWidget>())
            .FirstOrDefault(c => c is { IsActiveAndEnabled: true });

    private static bool CanFocus(Component target) => target switch
    {
        InputFieldWidget field => field.Interactable && field.IsActiveAndEnabled && Pointer.Reaches(field.SceneObject),
        ButtonWidget button => button.IsClickable,
        _ => false,
    };

    private void Apply(InputFieldWidget field, TextEditing edited)
    {
        field.Text = edited.Text;
        editing = edited;
    }

    private void MoveFocus(int step)
    {
        var order = WidgetTree.InDrawOrder(world)
            .Where(n => n.Clip is not { } clip || clip.IntersectsWith(n.Rect))
            .Select(n => (Component?)n.Object.GetComponent<InputFieldWidget>() ?? n.Object.GetComponent<ButtonWidget>())
            .OfType<Component>()
            .Where(CanFocus)
            .ToList();
        if (order.Count == 0)
        {
            Focus(null);
            return;
        }
        var at = Focused is null ? -1 : order.IndexOf(Focused);
        var next = at < 0 ? (step > 0 ? 0 : order.Count - 1) : (at + step + order.Count) % order.Count;
        Focus(order[next]);
    }

    private void DropLostFocus()
    {
        if (Focused is not null && (Focused.IsDestroyed || !CanFocus(Focused)))
        {
            Focused = null;
        }
    }

    private void SetHovered(List<PointerEvents> now)
    {
        foreach (var left in hovered.Except(now).ToList())
        {
            left.PointerLeave();
        }
        foreach (var entered in now.Except(hovered))
        {
            entered.PointerEnter();
        }
        hovered.Clear();
        hovered.AddRange(now.Where(p => p.IsPointerOver));
    }

    private string? ModalButtonAt(Vector2 windowPoint)
    {
        var point = new PointF(windowPoint.X, windowPoint.Y);
        return ModalButtons().LastOrDefault(b => b.Rect.Contains(point)).Element?.Text;
    }

    private IEnumerable<PlacedElement> ModalButtons() =>
        ModalLayout.Place(world.Interface.Elements).Where(p => p.Element.Kind == InterfaceElementKind.Button);

    private void ModalKey(InputKey key, KeyModifiers modifiers)
    {
        var buttons = ModalButtons().Select(b => b.Element.Text).ToList();
        if (buttons.Count == 0)
        {
            return;
        }
        if (key is InputKey.Tab or InputKey.Up or InputKey.Down or InputKey.Left or InputKey.Right)
        {
            var backwards = key is InputKey.Up or InputKey.Left || (key == InputKey.Tab && modifiers.HasFlag(KeyModifiers.Shift));
            var at = FocusedModalButton is null ? -1 : buttons.IndexOf(FocusedModalButton);
            FocusedModalButton = at < 0 ? buttons[backwards ? ^1 : 0] : buttons[(at + (backwards ? -1 : 1) + buttons.Count) % buttons.Count];
        }
        else if (key == InputKey.Enter && FocusedModalButton is { } text && buttons.Contains(text))
        {
            world.Interface.Press(text);
        }
        else if (key == InputKey.Escape)
        {
            FocusedModalButton = null;
        }
    }
}
