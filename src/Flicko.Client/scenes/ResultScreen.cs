/*
 * Builds the result screen once, with everything that depends on a game's outcome hidden or empty,
 * and passes the parts to the components that fill them. ResultItemManager holds the names, the
 * two outcome cards, the question row and the coin badge; ResultQuestionItemManager holds one
 * row's texts and pills. Several states share one place on the screen, so the filling code chooses
 * what to show by switching objects on. Continue or Escape hides the canvas and returns to the
 * menu.
 */
using Flicko.Client.Quiz.Results;
using Flicko.Client.Screens;
using Flicko.Platform.Engine;
using static Flicko.Client.SceneSetup.SceneTheme;
using static Flicko.Platform.Engine.Palette;

namespace Flicko.Client.SceneSetup;

/// <summary>
/// The result screen under the top bar: both players, the outcome with the local player's points, a
/// row per question with what each player answered, and the coin badge that flies to the coin meter.
/// </summary>
internal static class ResultScreen
{
    /// <summary>
    /// Must hold the answer title and the pills below it: the pills end at 80 + 48 = 128, leaving
    /// 16 at the foot.
    /// </summary>
    public const float RowHeight = 144;

    private const float Column = 436;

    public static void Build(MainScreen screen)
    {
        var ui = screen.Ui;
        var canvas = Ui.Card(screen.Root, nameof(ui.pnlGameResultCanvas), new Box(0, TopBarHeight, CanvasWidth, CanvasHeight - TopBarHeight), Background);
        var panel = Ui.Stretch(canvas, nameof(ui.pnlGameResult));
        var result = panel.AddComponent<ResultItemManager>();

        Ui.Card(panel, "PlayersCard", new Box(Margin, 32, ContentWidth, 136));
        result.txtUserName1 = Ui.Text(panel, nameof(result.txtUserName1), "", new Box(Margin + 32, 32, 400, 136), TextStyle.BodyStrong);
        Ui.Text(panel, "Versus", "vs", new Box((CanvasWidth - 120) / 2, 32, 120, 136), TextStyle.Caption.Centered);
        result.txtUserName2 = Ui.Text(panel, nameof(result.txtUserName2), "", new Box(CanvasWidth - Margin - 32 - 400, 32, 400, 136), TextStyle.BodyStrong.Right);

        result.pnlUserResult = Ui.Place(panel, nameof(result.pnlUserResult), new Box(Margin, 192, ContentWidth, 232));
        // Both outcomes fill the same rectangle and start hidden, as does their parent. To be
        // seen, the parent and one outcome must both be switched on.
        result.pnlWin = Outcome(result.pnlUserResult, nameof(result.pnlWin), "You won!", Accent);
        result.pnlLoose = Outcome(result.pnlUserResult, nameof(result.pnlLoose), "No win this time", Text);
        result.pnlUserResult.SetActive(false);

        Ui.Text(panel, "QuestionsTitle", "Question by question", new Box(Margin, 448, ContentWidth, 56), TextStyle.BodyStrong);
        // Ends at 512 + 1016 = 1528, 24 above the Continue button.
        var list = Ui.List(panel, "QuestionList", new Box(Margin, 512, ContentWidth, 1016), "The questions of this game show here.");
        result.pnlQuestion = Ui.Row<ResultQuestionItemManager>(list, nameof(result.pnlQuestion), RowHeight, (row, fields) =>
        {
            fields.txtRightAnswer = Ui.Text(row, nameof(fields.txtRightAnswer), "", new Box(24, 8, list.RowWidth - 48, 64), TextStyle.BodyStrong);
            // The three pills on each side share one position and start hidden, so at most one per
            // side should be switched on or they overlap.
            fields.pnlUserAnswerRight_l = Answer(row, nameof(fields.pnlUserAnswerRight_l), 24, Correct, "s");
            fields.pnlUserAnswerWrong_l = Answer(row, nameof(fields.pnlUserAnswerWrong_l), 24, Fail, null);
            fields.pnlUserAnswerEmpty_l = Answer(row, nameof(fields.pnlUserAnswerEmpty_l), 24, Border, null, "No answer");
            // Measured from the row's right edge, so the right pill keeps the same 24 inset as the
            // left one if the list's row width changes.
            var right = list.RowWidth - 24 - Column;
            fields.pnlUserAnswerRight_r = Answer(row, nameof(fields.pnlUserAnswerRight_r), right, Correct, "s");
            fields.pnlUserAnswerWrong_r = Answer(row, nameof(fields.pnlUserAnswerWrong_r), right, Fail, null);
            fields.pnlUserAnswerEmpty_r = Answer(row, nameof(fields.pnlUserAnswerEmpty_r), right, Border, null, "No answer");
        });

        result.flyToMeter = CoinBadge(screen, panel);
        var close = Ui.Button(panel, "btnCloseResult", "Continue", new Box(Margin, 1552, ContentWidth, 128), ButtonKind.Primary, () =>
        {
            // MenuKeeper does not bring the menu back while this canvas is active, so the handler
            // hides it and then asks for the menu itself.
            canvas.SetActive(false);
            screen.Quiz.ShowMenu();
        });
        close.SceneObject.AddComponent<KeyShortcut>().Key = KeyShortcut.Escape;

        canvas.SetActive(false);
        ui.pnlGameResultCanvas = canvas;
        ui.pnlGameResult = panel;
    }

    private static SceneObject Outcome(SceneObject parent, string name, string title, Color titleColor)
    {
        var card = Ui.Card(parent, name, new Box(0, 0, ContentWidth, 232));
        // The points are the panel's first text: the result writes them there.
        var points = card.AddComponent<ResultPointManager>();
        // Created before the "points" label and the title to stay the card's first text.
        points.txtPoint = Ui.Text(card, "txtPoint", "0", new Box(ContentWidth - 40 - 320, 40, 320, 104), TextStyle.Title.Right.In(Accent));
        Ui.Text(card, "PointsLabel", "points", new Box(ContentWidth - 40 - 320, 144, 320, 48), TextStyle.Caption.Right);
        Ui.Text(card, "Title", title, new Box(40, 0, 560, 232), TextStyle.Heading.In(titleColor));
        card.SetActive(false);
        return card;
    }

    /// <summary>A pill for one player's answer: its first text gets the seconds or the wrong answer.</summary>
    private static SceneObject Answer(SceneObject row, string name, float x, Color color, string? unit, string? fixedText = null)
    {
        var pill = Ui.Card(row, name, new Box(x, 80, Column, 48), color);
        // The neutral Border pill gets the secondary text colour; the coloured pills get the dark
        // background colour for their text.
        var style = new TextStyle(CaptionSize, true, color == Border ? TextSecondary : Background, TextAlignment.Center);
        if (unit is null)
        {
            // Without a unit one label fills the pill. It starts with the fixed words, such as "No
            // answer", or empty until a wrong answer is written in.
            Ui.Label(pill, "Text", fixedText ?? "", style);
        }
        else
        {
            // With a unit the pill is split around its middle, 218: the number is right-aligned up
            // to 218 and the unit starts at 226. The gap stays at 8 however many digits the number
            // has.
            Ui.Text(pill, "Text", "", new Box(16, 0, (Column / 2) - 16, 48), style.Right);
            Ui.Text(pill, "Unit", unit, new Box((Column / 2) + 8, 0, (Column / 2) - 24, 48), style with { Alignment = TextAlignment.Left, Bold = false });
        }
        pill.SetActive(false);
        return pill;
    }

    private static FlyToMeter CoinBadge(MainScreen screen, SceneObject panel)
    {
        // It starts beside the points it comes from.
        var badge = Ui.Card(panel, "flyToMeter", new Box(560, 260, 240, 96), Accent);
        Ui.Paint(Ui.Place(badge, "Coin", new Box(16, 16, 64, 64)), Color.White).Picture = Coin;
        // The sign is a text of its own, so whatever is written to txtMessage replaces only the
        // number.
        Ui.Text(badge, "Plus", "+", new Box(88, 0, 32, 96), TextStyle.Heading.In(Background) with { Size = QuestionSize });
        var fly = badge.AddComponent<FlyToMeter>();
        fly.txtMessage = Ui.Text(badge, nameof(fly.txtMessage), "0", new Box(120, 0, 104, 96), TextStyle.Heading.In(Background) with { Size = QuestionSize }).SceneObject;
        // The badge's target is the coin meter in the top bar, outside this panel, so it is handed
        // over as a reference.
        fly.meter = TopBar.Meter(screen);
        badge.SetActive(false);
        return fly;
    }
}
