/*
 * Fills one row of the result with the right answer and the outcome for two players.
 * SetQuestionValues is the entry point: it stores the values, hides all six outcome panels and
 * lets ShowAnswer open one per player. The fields ending in _l serve the first player, those
 * ending in _r the second. Panels and texts that are not assigned are skipped.
 */
using System.Globalization;
using Flicko.Platform.Engine;
using FlickoSharedLib;

namespace Flicko.Client.Quiz.Results;

/// <summary>One question of a result: the right answer, and for each player right (with the seconds used), wrong (with the answer) or none.</summary>
public sealed class ResultQuestionItemManager : Component
{
    public TextWidget? txtRightAnswer;
    public SceneObject? pnlUserAnswerRight_l;
    public SceneObject? pnlUserAnswerWrong_l;
    public SceneObject? pnlUserAnswerEmpty_l;
    public SceneObject? pnlUserAnswerRight_r;
    public SceneObject? pnlUserAnswerWrong_r;
    public SceneObject? pnlUserAnswerEmpty_r;

    private string? rightAnswer;
    private ChallengePlayerAnswer? user1Answer;
    private ChallengePlayerAnswer? user2Answer;

    public string? RightAnswer => rightAnswer;

    public ChallengePlayerAnswer? User1Answer => user1Answer;

    public ChallengePlayerAnswer? User2Answer => user2Answer;

    public void SetQuestionValues(string RightAnswer, ChallengePlayerAnswer? User1Answer, ChallengePlayerAnswer? User2Answer)
    {
        // Inside this method the capitalised names are the parameters, which hide the properties
        // of the same name.
        rightAnswer = RightAnswer;
        user1Answer = User1Answer;
        user2Answer = User2Answer;
        // Hidden first, so that a row filled a second time does not keep the panel of its earlier
        // outcome.
        foreach (var panel in new[] { pnlUserAnswerRight_l, pnlUserAnswerWrong_l, pnlUserAnswerEmpty_l, pnlUserAnswerRight_r, pnlUserAnswerWrong_r, pnlUserAnswerEmpty_r })
        {
            panel?.SetActive(false);
        }
        if (txtRightAnswer is not null)
        {
            txtRightAnswer.Text = RightAnswer;
        }
        ShowAnswer(User1Answer, pnlUserAnswerRight_l, pnlUserAnswerWrong_l, pnlUserAnswerEmpty_l);
        ShowAnswer(User2Answer, pnlUserAnswerRight_r, pnlUserAnswerWrong_r, pnlUserAnswerEmpty_r);
        SceneObject.SetActive(true);
    }

    private static void ShowAnswer(ChallengePlayerAnswer? answer, SceneObject? right, SceneObject? wrong, SceneObject? empty)
    {
        // No answer object means the player gave none, which differs from a wrong answer without
        // text: that opens the wrong panel with an empty label.
        if (answer is null)
        {
            empty?.SetActive(true);
        }
        else if (answer.IsTrue)
        {
            // The current culture sets the decimal sign, so 2.5 seconds read 2,5 under German
            // settings.
            Show(right, answer.AnswerTime.ToString(CultureInfo.CurrentCulture));
        }
        else
        {
            Show(wrong, answer.AnswerText ?? "");
        }
    }

    private static void Show(SceneObject? panel, string text)
    {
        if (panel is null)
        {
            return;
        }
        panel.SetActive(true);
        if (panel.GetComponentInChildren<TextWidget>(includeInactive: true) is { } label)
        {
            label.Text = text;
        }
    }
}
