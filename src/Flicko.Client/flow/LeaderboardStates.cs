/*
 * Requests the leaderboards and fills the two panels from the answer. The in-progress state only
 * sends the operation; the success state, built with the received list, rebuilds the rows of each
 * board it recognises. Every row is a copy of the panel's template, whose LeaderboardItemManager
 * gives access to the text fields. Success and failure both take the loading text down, and
 * neither moves the flow on.
 */
using System.Globalization;
using Flicko.Client.Net;
using Flicko.Client.Screens;
using Flicko.Platform.Engine;
using FlickoSharedLib;

namespace Flicko.Client.Flow;

public sealed class GetLeaderboardInProgressState : IState
{
    public void Enter()
    {
        LoadingIndicator.Start("Opening Leaderboards");
        FlickoChannel.SendOperation(OperationMethodNames.GetLeaderboards, null);
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}

public sealed class GetLeaderboardSuccessState(List<Leaderboard>? leadeboards) : IState
{
    public List<Leaderboard>? Leadeboards { get; } = leadeboards;

    public void Enter()
    {
        var ui = FSMManager.UI;
        // A null list counts as empty: no board is rebuilt, and rows from an earlier answer stay
        // as they are.
        foreach (var leaderboard in Leadeboards ?? [])
        {
            // A type other than these two is skipped without a message.
            switch (leaderboard.leaderboardType)
            {
                case LeaderboardType.MostPlayed:
                    CreateMostPlayed(ui?.pnlLeaderboardMostPlayedItem, leaderboard.leaderboardItems);
                    break;
                case LeaderboardType.MostPoints:
                    CreateMostPonit(ui?.pnlLeaderboardMostPointItem, leaderboard.leaderboardItems);
                    break;
            }
        }
        LoadingIndicator.Stop();
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }

    private static void CreateMostPlayed(SceneObject? template, List<LeaderboardItem>? items) => Rebuild(template, items);

    private static void CreateMostPonit(SceneObject? template, List<LeaderboardItem>? items) => Rebuild(template, items);

    private static void Rebuild(SceneObject? template, List<LeaderboardItem>? items)
    {
        if (template is null)
        {
            return;
        }
        // Earlier copies go first, so opening the boards again does not list entries twice. This
        // happens before the items are looked at, so a null or empty list leaves the board without
        // rows.
        ListRows.RemoveCopies(template);
        var localName = Normalised(FlickoClient.LocalNickName);
        foreach (var item in items ?? [])
        {
            CloneItem(template, item, localName);
        }
    }

    /// <summary>
    /// Places the copy under the template's parent. A copy without a LeaderboardItemManager is
    /// still shown, with the texts it took from the template.
    /// </summary>
    private static void CloneItem(SceneObject template, LeaderboardItem item, string localName)
    {
        var row = SceneObject.Instantiate(template, template.Parent);
        if (row.GetComponent<LeaderboardItemManager>() is { } fields)
        {
            SetText(fields.txtDataToShow, item.DataToShow);
            SetText(fields.txtRank, item.Rank.ToString(CultureInfo.InvariantCulture));
            SetText(fields.txtUserName, item.UserName);
            if (Normalised(item.UserName) == localName)
            {
                Highlight(fields.txtDataToShow);
                Highlight(fields.txtRank);
                Highlight(fields.txtUserName);
            }
        }
        // Activated last, once the texts are in place; the copy of an inactive template would
        // otherwise stay hidden.
        row.SetActive(true);
    }

    /// <summary>
    /// Lets the local player's row be found whatever the case or outer spaces: " Anna" and "anna"
    /// compare equal. Null becomes an empty text, so a row without a name matches an empty local
    /// name.
    /// </summary>
    private static string Normalised(string? name) => (name ?? "").ToLowerInvariant().Trim();

    private static void SetText(TextWidget? widget, string? text)
    {
        if (widget is not null)
        {
            widget.Text = text ?? "";
        }
    }

    private static void Highlight(TextWidget? widget)
    {
        if (widget is not null)
        {
            widget.Color = new Color(255, 235, 4);
            widget.Bold = true;
        }
    }
}

public sealed class GetLeaderboardFailedState(string? error) : IState
{
    public string? Error { get; } = error;

    public void Enter()
    {
        Log.Info("entering GetLeaderboardFailedState ");
        LoadingIndicator.Stop();
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}
