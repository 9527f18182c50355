/*
 * Fills the result screen from a GameResultInfo, which reaches ShowGameResult from OnSaveAnswers
 * for a game just played or from OnGetGameResult for one asked for by GetGameResultFromServer.
 * Names and question rows are shown even if the opponent has not played; the outcome needs both
 * players. Only a game just played adds to the stored points and can start the moving badge.
 */
using System.Numerics;
using Flicko.Client.Flow;
using Flicko.Client.Net;
using Flicko.Client.Quiz;
using Flicko.Client.Quiz.Results;
using Flicko.Client.Screens;
using Flicko.Platform.Engine;
using FlickoSharedLib;

namespace Flicko.Client.Status;

/// <summary>The result screen: both players, a row per question matched by its number, the outcome and the coins earned.</summary>
public sealed partial class GameStatusManager
{
    /// <summary>The second name of a result the opponent has not played yet.</summary>
    public const string OpponentMissingText = "Waiting for opponent";

    /// <summary>Shown for a question the result has no right answer for.</summary>
    public const string RightAnswerMissingText = "-";

    public void GetGameResultFromServer(int GameID) =>
        FlickoChannel.SendOperation(OperationMethodNames.GetGameResult, Decimal(GameID));

    partial void ShowGameResult(GameResultInfo gameResultInfoToShow, bool isOldGame)
    {
        LoadingIndicator.Stop();
        var ui = FSMManager.UI;
        // Without the result panel nothing below runs, the storing of points included.
        if (ui?.pnlGameResult?.GetComponent<ResultItemManager>() is not { } result)
        {
            return;
        }
        // Hidden before anything is filled, so an earlier game's outcome does not remain when this
        // result has only one player and returns early.
        result.pnlUserResult?.SetActive(false);

        var details = gameResultInfoToShow.CurrentGameResultDetails;
        var players = details?.GameResultPlayerDetailList ?? [];
        var rightAnswers = details?.GameRightAnswerList ?? [];
        var first = players.ElementAtOrDefault(0);
        var second = players.ElementAtOrDefault(1);
        SetText(result.txtUserName1, first?.PlayerInfo?.UserName);
        // A missing second player gets the waiting text, while one who is present but has no name
        // gets an empty field.
        SetText(result.txtUserName2, second is null ? OpponentMissingText : second.PlayerInfo?.UserName);
        ui.pnlGameResultCanvas?.SetActive(true);

        if (result.pnlQuestion is { } template)
        {
            ListRows.RemoveCopies(template);
            for (var number = 1; number <= rightAnswers.Count; number++)
            {
                // Found by question number and not by position, so right answers listed as 3, 1, 2
                // still give rows 1, 2, 3. A number without an entry shows RightAnswerMissingText.
                var right = rightAnswers.FirstOrDefault(answer => answer.QuestionNo == number);
                var row = ListRows.AddCopy(template);
                (row.GetComponent<RectLayout>() ?? row.AddComponent<RectLayout>()).Scale = Vector3.One;
                row.GetComponent<ResultQuestionItemManager>()?.SetQuestionValues(
                    right?.RightAnswerText ?? RightAnswerMissingText, AnswerOf(first, number), AnswerOf(second, number));
            }
        }

        // Without both players there is no outcome to show, and nothing earned yet.
        if (first is null || second is null)
        {
            return;
        }
        // Only the first player is compared with the local name; if it does not match, the second
        // is taken to be the local one.
        var me = IsLocalPlayer(first) ? first : second;
        var other = me == first ? second : first;
        result.pnlUserResult?.SetActive(true);
        result.pnlWin?.SetActive(false);
        result.pnlLoose?.SetActive(false);
        // Only a strictly greater score shows pnlWin; 50 against 50 shows pnlLoose.
        var outcome = me.Point > other.Point ? result.pnlWin : result.pnlLoose;
        outcome?.SetActive(true);
        SetText(outcome?.GetComponent<ResultPointManager>()?.txtPoint, Decimal(me.Point));

        // Opening an old result again must not count its points a second time, so it stops before
        // the total is touched.
        if (isOldGame)
        {
            return;
        }
        StoredSettings.SetInt(Flicko_GamePlayManager.PointsKey, StoredSettings.GetInt(Flicko_GamePlayManager.PointsKey, 0) + me.Point);
        if (me.Point >= 1 && result.flyToMeter is { } badge)
        {
            badge.StartToMove();
            // Whole-number division drops the rest: 35 points show 3, and 7 points show 0.
            SetText(badge.txtMessage?.GetComponent<TextWidget>(), Decimal(me.Point / 10));
        }
    }

    /// <summary>
    /// Both names are lowered with invariant rules, so a difference in case alone does not hide the
    /// local player.
    /// </summary>
    private static bool IsLocalPlayer(GameResultPlayerDetail player) =>
        string.Equals(player.PlayerInfo?.UserName?.ToLowerInvariant(), FlickoClient.LocalNickName?.ToLowerInvariant(), StringComparison.Ordinal);

    /// <summary>
    /// Gives null for a missing player, a missing answer list or an unanswered question, and the
    /// row receives that null.
    /// </summary>
    private static ChallengePlayerAnswer? AnswerOf(GameResultPlayerDetail? player, int questionNo) =>
        player?.PlayerAnswers?.FirstOrDefault(answer => answer.GameQuestionNo == questionNo);
}
