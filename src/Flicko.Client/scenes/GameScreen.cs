/*
 * Lays out the quiz view from top to bottom: pills and time bar, clip, question, answer bars,
 * bonuses, each placed from the bottom edge of the one before. Build stores the widgets on the
 * shared Flicko_UIController, through which the flow later fills, shows and hides them, while the
 * answer bars call the quiz and the bonus buttons call the bonus manager directly. Both components
 * must exist before Build runs. Pause, game-over and turn views hang on the screen's root rather
 * than on the game canvas, so switching the canvas off does not switch them off.
 */
using System.Globalization;
using Flicko.Client.Quiz;
using Flicko.Platform.Engine;
using static Flicko.Client.SceneSetup.SceneTheme;
using static Flicko.Platform.Engine.Palette;

namespace Flicko.Client.SceneSetup;

/// <summary>
/// The game canvas under the top bar: the question counter and both countdowns with the question's
/// time bar, the clip at 16:9, the question, the four answer bars and the two bonuses; and the
/// pause, game-over and turn views that the flow keeps hidden.
/// </summary>
internal static class GameScreen
{
    /// <summary>
    /// The key cap in a bar fills this height exactly: 24 + 64 + 24 = 112. Bars and bonuses move
    /// along with a new height, the cap does not.
    /// </summary>
    public const float BarHeight = 112;
    public const float BarGap = 16;

    /// <summary>
    /// The height follows from the width at 16:9. The top of 200 leaves 24 under the time bar,
    /// which ends at 160 + 16 = 176. Question, answers and bonuses are all measured from this box,
    /// so moving it moves them too.
    /// </summary>
    private static readonly Box ClipBox = new(Margin, 200, ContentWidth, ContentWidth * 9 / 16);

    public static void Build(MainScreen screen)
    {
        var ui = screen.Ui;
        // The canvas starts below the top bar, so every y inside it counts from the bar's lower
        // edge, not from the top of the screen.
        var canvas = Ui.Card(screen.Root, nameof(ui.GameCanvas), new Box(0, TopBarHeight, CanvasWidth, CanvasHeight - TopBarHeight), Background);
        ui.GameCanvas = canvas;
        var view = Ui.Stretch(canvas, nameof(ui.GameUiInsideView));
        ui.GameUiInsideView = view;

        ui.QuizCounter = Pill(view, "CounterPill", "Question", nameof(ui.QuizCounter), Margin, Text);
        // Centred by halving what the pill leaves free: on a canvas 1080 wide, (1080 - 232) / 2 =
        // 424. The 232 repeats the width set in Pill, and must change with it here and in the next
        // pill.
        ui.TimerTextForEachQuestion = Pill(view, "QuestionTimePill", "Time left", nameof(ui.TimerTextForEachQuestion), (CanvasWidth - 232) / 2, Accent);
        ui.TimerText = Pill(view, "GameTimePill", "Game", nameof(ui.TimerText), CanvasWidth - Margin - 232, TextSecondary);
        ui.timeSliderForEachQueston = Ui.Place(view, nameof(ui.timeSliderForEachQueston), new Box(Margin, 160, ContentWidth, 16)).AddComponent<SliderWidget>();
        // The bar's full length is the quiz's time per question, read once while building; nothing
        // here passes on a later change of that amount.
        ui.timeSliderForEachQueston.MaxValue = screen.Quiz.TimerAmountForEachQuestion;

        BuildClip(ui, view);
        ui.QuestionDisplay = Ui.Text(view, nameof(ui.QuestionDisplay), "", new Box(Margin, ClipBox.Y + ClipBox.Height + 24, ContentWidth, 168), TextStyle.Question);
        // Takes exactly the question's place and starts hidden, since both texts shown together
        // would overlap.
        ui.ResultDisplay = Ui.Hidden(Ui.Text(view, nameof(ui.ResultDisplay), "", new Box(Margin, ClipBox.Y + ClipBox.Height + 24, ContentWidth, 168), TextStyle.Question.In(Accent)));
        BuildAnswerBars(screen, view);
        BuildBonuses(screen, view);

        BuildPause(screen);
        BuildGameOver(screen);
        BuildTurnView(screen);
        // Switched off only after everything is built, so the game stays out of sight until the
        // flow activates the canvas.
        canvas.SetActive(false);
    }

    /// <summary>The clip's frame stays when the player is hidden between questions, so the place never looks empty.</summary>
    private static void BuildClip(Flicko.Client.Screens.Flicko_UIController ui, SceneObject view)
    {
        var frame = Ui.Card(view, "ClipFrame", ClipBox, Panel);
        Ui.Text(frame, "Placeholder", "Get ready for the clip…", new Box(0, 0, ClipBox.Width, ClipBox.Height), TextStyle.Secondary.Centered);
        // The picture, the loading animation and the error panel share the clip's box and are
        // built in that order, so a later one covers an earlier one while it is shown.
        ui.VideoDisplay = Ui.Place(view, nameof(ui.VideoDisplay), ClipBox).AddComponent<VideoSurface>();

        // The animation covers the clip; its ring turns with an animation of its own, its text sits under it.
        var loading = Ui.Place(view, nameof(ui.ImageLoadingAnimation), ClipBox);
        ui.ImageLoadingAnimation = loading.AddComponent<AnimationWidget>();
        Menu.Spinner(loading, "Ring", new Box((ClipBox.Width - 112) / 2, 176, 112, 112), Panel).SceneObject.AddComponent<AnimationWidget>();
        // Sits 24 under the ring, which ends at 176 + 112 = 288.
        Ui.Text(loading, "Text", "Loading clip…", new Box(0, 312, ClipBox.Width, 48), TextStyle.Caption.Centered);

        var error = Ui.Card(view, nameof(ui.ImageErrorPanel), ClipBox, Raised);
        Ui.Label(error, "Text", "This clip could not be played. The question still counts.", TextStyle.Secondary.Centered);
        error.SetActive(false);
        ui.ImageErrorPanel = error;
    }

    /// <summary>Child k of the container is the bar of answer k, with its answer text as its first child; keys 1 to 4 name them.</summary>
    private static void BuildAnswerBars(MainScreen screen, SceneObject view)
    {
        var ui = screen.Ui;
        // The sum repeats the question's layout: 24 of space, 168 of text, 24 of space.
        // BuildBonuses repeats it again, so a change to the question's height belongs in all these
        // places.
        var top = ClipBox.Y + ClipBox.Height + 24 + 168 + 24;
        var bars = Ui.Place(view, nameof(ui.LongBarButtons), new Box(Margin, top, ContentWidth, (4 * BarHeight) + (3 * BarGap)));
        // One group over all four bars lets them be handled together instead of one by one.
        bars.AddComponent<CanvasGroupWidget>();
        // Each pass has its own index, so each click handler keeps the number of its own bar. Bar
        // C, for example, has index 2, lies at 2 * (112 + 16) = 256, answers with 2 and carries
        // the key "3".
        foreach (var (letter, index) in "ABCD".Select((l, i) => (l, i)))
        {
            var bar = Ui.Button(bars, "LongBar" + letter, "", new Box(0, index * (BarHeight + BarGap), ContentWidth, BarHeight), ButtonKind.Secondary, () => screen.Quiz.MultipleChoiceAnswer(index));
            var key = (index + 1).ToString(CultureInfo.InvariantCulture);
            bar.SceneObject.AddComponent<KeyShortcut>().Key = key;
            var look = bar.SceneObject.GetComponent<ImageWidget>()!;
            look.OutlineColor = Border;
            look.OutlineWidth = BarOutline;
            // The button's own label is moved instead of adding a second text. It was made before
            // the key cap, so it stays the first child, where the answer text is expected.
            var text = Ui.LabelOf(bar);
            Ui.Move(text.SceneObject, new Box(112, 0, ContentWidth - 112 - 32, BarHeight));
            text.Alignment = TextAlignment.Left;
            // The cap spans 24 to 88, leaving 24 before the answer text at 112.
            var keyCap = Ui.Card(bar.SceneObject, "Key", new Box(24, 24, 64, 64), Border);
            Ui.TextOn(keyCap, key, TextStyle.BodyStrong.Centered with { Size = CaptionSize });
        }
        ui.LongBarButtons = bars;
        // The controller gets the same colour theme the builders use, so code that recolours a bar
        // for a right or wrong answer can also set it back.
        ui.DefaultButtonColor = Raised;
        ui.CorrectColor = Correct;
        ui.FailColor = Fail;
        ui.CorrectSound = CorrectSound;
        ui.FailSound = FailSound;
    }

    /// <summary>
    /// Per kind an owned bonus (its count on a gold badge) and a bonus for sale (its price in coins) in
    /// one place; the wallet decides which shows. The count is each button's first text.
    /// </summary>
    private static void BuildBonuses(MainScreen screen, SceneObject view)
    {
        var ui = screen.Ui;
        var bonuses = screen.Bonuses;
        // Starts 32 below the last bar; the bars take 4 * 112 + 3 * 16 = 496 in height.
        var top = ClipBox.Y + ClipBox.Height + 24 + 168 + 24 + (4 * BarHeight) + (3 * BarGap) + 32;
        // Two halves and the 16 between them add up to the content width.
        var half = (ContentWidth - 16) / 2;
        var fifty = new Box(Margin, top, half, 120);
        var time = new Box(Margin + half + 16, top, half, 120);
        // The owned button starts hidden and the one for sale shown, so until the wallet is known
        // the player sees only offers.
        ui.btnFiftyActive = Ui.Hidden(Bonus(view, nameof(ui.btnFiftyActive), "50:50", fifty, owned: true, bonuses.UseFiftyBonus));
        ui.btnFiftyPassive = Bonus(view, nameof(ui.btnFiftyPassive), "Buy 50:50", fifty, owned: false, bonuses.BuyFiftyBonus);
        ui.btnTimeActive = Ui.Hidden(Bonus(view, nameof(ui.btnTimeActive), "+10 seconds", time, owned: true, bonuses.UseTimeBonus));
        ui.btnTimePassive = Bonus(view, nameof(ui.btnTimePassive), "Buy +10 s", time, owned: false, bonuses.BuyTimeBonus);
    }

    /// <summary>
    /// Makes one bonus button from a painted area. In both looks the count or price text is added
    /// before the label, because it is looked up as the button's first text; swapping the two would
    /// write the number over the label.
    /// </summary>
    private static ButtonWidget Bonus(SceneObject view, string name, string label, Box box, bool owned, Action onClick)
    {
        var target = Ui.Place(view, name, box);
        Ui.Paint(target, owned ? Raised : Panel);
        var button = target.AddComponent<ButtonWidget>();
        button.OnClick.AddListener(onClick);
        if (owned)
        {
            var badge = Ui.Card(target, "Count", new Box(24, 28, 64, 64), Accent);
            Ui.TextOn(badge, "0", TextStyle.BodyStrong.Centered.In(Background) with { Size = CaptionSize });
            Ui.Text(target, "Text", label, new Box(104, 0, box.Width - 120, box.Height), TextStyle.BodyStrong.In(Accent));
        }
        else
        {
            // Laid out from the right edge: 24 of space, 72 for the price, 8 of space, 48 for the
            // coin. The label's width stops another 8 short of the coin.
            Ui.Text(target, "Count", "0", new Box(box.Width - 24 - 72, 0, 72, box.Height), TextStyle.BodyStrong.Right.In(Accent));
            Ui.Text(target, "Text", label, new Box(24, 0, box.Width - 24 - 160, box.Height), TextStyle.BodyStrong);
            Ui.Paint(Ui.Place(target, "Coin", new Box(box.Width - 24 - 72 - 56, 36, 48, 48)), Color.White).Picture = Coin;
        }
        return button;
    }

    /// <summary>
    /// Returns the value text, not the pill around it, because the controller only needs the part
    /// that changes. The caption is fixed once built.
    /// </summary>
    private static TextWidget Pill(SceneObject view, string name, string caption, string valueName, float x, Color valueColor)
    {
        var pill = Ui.Card(view, name, new Box(x, 24, 232, 112), Panel);
        Ui.Text(pill, "Caption", caption, new Box(0, 8, 232, 40), TextStyle.Caption.Centered);
        return Ui.Text(pill, valueName, "", new Box(0, 44, 232, 60), new TextStyle(QuestionSize, true, valueColor, TextAlignment.Center));
    }

    private static void BuildPause(MainScreen screen)
    {
        var ui = screen.Ui;
        // The pop-up's contents are placed through frame.In, which takes positions within the
        // pop-up while the widgets themselves are added to its root.
        var frame = Ui.PopUp(screen.Root, nameof(ui.PauseCanvas), "Paused", 320);
        Ui.Text(frame.Root, "Hint", "The clock is stopped.", frame.In(Margin, 152, ContentWidth - (2 * Margin), 96), TextStyle.Secondary);
        ui.PauseCanvas = frame.Root;
    }

    /// <summary>The game-over canvas: the flow names it but never shows it; the server's result screen replaces it.</summary>
    private static void BuildGameOver(MainScreen screen)
    {
        var ui = screen.Ui;
        var frame = Ui.PopUp(screen.Root, nameof(ui.GameOverCanvas), "", 880);
        var root = frame.Root;
        ui.GameOverResult = Ui.Text(root, nameof(ui.GameOverResult), "", frame.In(Margin, 40, ContentWidth - (2 * Margin), 80), TextStyle.Heading.Centered.In(Accent));
        ui.GameOverTip = Ui.Text(root, nameof(ui.GameOverTip), "", frame.In(Margin, 128, ContentWidth - (2 * Margin), 56), TextStyle.Secondary.Centered);
        var circle = Ui.Place(root, nameof(ui.GameOverCircle), frame.In((ContentWidth - 240) / 2, 216, 240, 240));
        // Radial drawing lets the circle show a share of the whole.
        ui.GameOverCircle = Ui.Paint(circle, Accent);
        ui.GameOverCircle.Radial = true;
        // Uses the circle's box and is built after it, so the number lies on top of the circle.
        ui.GameOverPercentage = Ui.Text(root, nameof(ui.GameOverPercentage), "", frame.In((ContentWidth - 240) / 2, 216, 240, 240), TextStyle.Heading.Centered);
        ui.PointsText = Ui.Text(root, nameof(ui.PointsText), "", frame.In(Margin, 496, ContentWidth - (2 * Margin), 64), TextStyle.BodyStrong.Centered);
        ui.BonusPointsText = Ui.Text(root, nameof(ui.BonusPointsText), "", frame.In(Margin, 576, ContentWidth - (2 * Margin), 64), TextStyle.Secondary.Centered);
        // Ends at 704 + 128 = 832, which leaves 48 of the frame's 880 below it.
        Ui.Button(root, "btnBackToMenu", "Back to the menu", frame.In(Margin, 704, ContentWidth - (2 * Margin), 128), ButtonKind.Primary, screen.Quiz.ShowMenu);
        ui.GameOverCanvas = root;
    }

    /// <summary>The turn controller's views: its texts and time bar, kept hidden (one turn covers the whole game).</summary>
    private static void BuildTurnView(MainScreen screen)
    {
        var ui = screen.Ui;
        var turn = Ui.Layer(screen.Root, "TurnView");
        ui.ConnectUiView = Ui.Place(turn, nameof(ui.ConnectUiView), new Box(0, 0, CanvasWidth, CanvasHeight)).GetComponent<RectLayout>();
        ui.GameUiView = Ui.Place(turn, nameof(ui.GameUiView), new Box(0, 0, CanvasWidth, CanvasHeight)).GetComponent<RectLayout>();
        ui.ButtonCanvasGroup = Ui.Place(turn, nameof(ui.ButtonCanvasGroup), new Box(0, 0, CanvasWidth, CanvasHeight)).AddComponent<CanvasGroupWidget>();
        // Only the layout is kept, because Flicko_AsyncGamePlayManager sets this bar by its right
        // anchor, to zero when it is created.
        ui.TimerFillImage = Ui.Place(turn, nameof(ui.TimerFillImage), new Box(Margin, 0, ContentWidth, 8)).GetComponent<RectLayout>();
        ui.TurnText = Ui.Text(turn, nameof(ui.TurnText), "", new Box(Margin, 0, ContentWidth, 48), TextStyle.Caption);
        ui.TimeText = Ui.Text(turn, nameof(ui.TimeText), "", new Box(Margin, 0, ContentWidth, 48), TextStyle.Caption);
        ui.RemotePlayerText = Ui.Text(turn, nameof(ui.RemotePlayerText), "", new Box(Margin, 0, ContentWidth, 48), TextStyle.Caption);
        ui.LocalPlayerText = Ui.Text(turn, nameof(ui.LocalPlayerText), "", new Box(Margin, 0, ContentWidth, 48), TextStyle.Caption);
        ui.DisconnectedPanel = Ui.Place(turn, nameof(ui.DisconnectedPanel), new Box(0, 0, CanvasWidth, CanvasHeight)).GetComponent<RectLayout>();
        ui.QuestionDisplayOld = Ui.Text(turn, nameof(ui.QuestionDisplayOld), "", new Box(Margin, 0, ContentWidth, 48), TextStyle.Caption);
        ui.LivesText = Ui.Text(turn, nameof(ui.LivesText), "", new Box(Margin, 0, ContentWidth, 48), TextStyle.Caption);
        // Hiding the layer hides all its views at once. Their overlapping boxes do no harm while
        // it is off, but they would need places of their own if it were shown.
        turn.SetActive(false);
    }
}
