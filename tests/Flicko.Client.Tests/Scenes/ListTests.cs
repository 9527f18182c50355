/*
 * Checks the lists of the main scene against one table, Lists, whose rows feed the three theories.
 * Each test builds its own SceneWorld; the theories find a list's hidden template through
 * Template, then look at its parent, the list, and its grandparent, the box that carries the
 * EmptyListMessage. Rows are added and removed with ListRows, and the host has to step before the
 * message follows the change. The two facts cover messages that the flow also writes itself.
 */
using Flicko.Client.Quiz.Results;
using Flicko.Client.SceneSetup;
using Flicko.Client.Screens;
using Flicko.Platform.Engine;

namespace Flicko.Client.Tests.SceneSetup;

/// <summary>Every list of the main screen: a hidden template in a scrolling list, bound row buttons, and a message whenever it is empty.</summary>
public sealed class ListTests
{
    /// <summary>Template field of the screen controller (or of the result panel), the list's name, the row component.</summary>
    public static TheoryData<string, string, Type> Lists => new()
    {
        { nameof(Flicko_UIController.pnlGames), "GamesList", typeof(GameItemManager) },
        { nameof(Flicko_UIController.pnlFriendItem), "FriendList", typeof(FriendItemManager) },
        { nameof(Flicko_UIController.pnlFriendInviteRequestItem), "FriendInviteList", typeof(FriendInviteRequestItemManager) },
        { nameof(Flicko_UIController.pnlFindUserItem), "FindUserList", typeof(UserInviteItemManager) },
        { nameof(Flicko_UIController.pnlLeaderboardMostPlayedItem), "MostPlayedList", typeof(LeaderboardItemManager) },
        { nameof(Flicko_UIController.pnlLeaderboardMostPointItem), "MostPointsList", typeof(LeaderboardItemManager) },
        { nameof(ResultItemManager.pnlQuestion), "QuestionList", typeof(ResultQuestionItemManager) },
    };

    /// <summary>
    /// Looks the name up on the screen controller first. If there is no such field or it holds
    /// null, the result panel's question template is returned, so a controller template left unset
    /// shows up as a wrong list name in the first theory.
    /// </summary>
    private static SceneObject Template(SceneWorld world, string field) => world.In(() =>
        typeof(Flicko_UIController).GetField(field)?.GetValue(world.UI) as SceneObject
        ?? world.UI.pnlGameResult!.GetComponent<ResultItemManager>()!.pnlQuestion!);

    /// <summary>
    /// Finds a component by a type known only at run time, which a generic call cannot take; gives
    /// null when the object has none.
    /// </summary>
    private static Component? Of(SceneObject target, Type type) => target.GetComponents<Component>().FirstOrDefault(type.IsInstanceOfType);

    [Theory]
    [MemberData(nameof(Lists))]
    public void EachListHasAHiddenTemplateWithItsRowFieldsInAScrollingList(string field, string list, Type row)
    {
        using var world = new SceneWorld(SceneWorld.Main);
        var template = Template(world, field);

        world.In(() =>
        {
            Assert.False(template.ActiveSelf);
            Assert.Equal(list, template.Parent!.Name);
            Assert.NotNull(template.Parent.GetComponent<VerticalListLayout>());
            // The list has to be exactly as large as the box around it while it holds no rows.
            Assert.Equal(template.Parent.GetComponent<RectLayout>()!.Size, template.Parent.Parent!.GetComponent<RectLayout>()!.Size);
            var fields = Of(template, row)!;
            // Collects by reflection the names of the row component's public fields that are still
            // null. Value types and strings are passed over, so only references that the scene has
            // to set are reported.
            var unset = row.GetFields().Where(f => !f.FieldType.IsValueType && f.FieldType != typeof(string) && f.GetValue(fields) is null).Select(f => f.Name);
            Assert.Empty(unset);
        });
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void EveryClickableRowButtonIsBoundAndTheMarksCannotBePressed(string field, string list, Type row)
    {
        using var world = new SceneWorld(SceneWorld.Main);
        var template = Template(world, field);

        world.In(() =>
        {
            // Inactive children are included because the template itself is hidden.
            foreach (var button in template.GetComponentsInChildren<ButtonWidget>(includeInactive: true))
            {
                if (button.SceneObject.Name is "btnWaitingForOpponent" or "btnNotAccepted")
                {
                    Assert.False(button.Interactable, button.SceneObject.Name);
                }
                else
                {
                    // A count of 0 would be a dead button, and 2 would run two handlers for one
                    // click.
                    Assert.True(button.OnClick.Count == 1, $"{list}: {button.SceneObject.Name} is bound once");
                }
            }
            Assert.NotNull(Of(template, row));
        });
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void AnEmptyListShowsItsMessageAndAShownRowHidesIt(string field, string list, Type row)
    {
        using var world = new SceneWorld(SceneWorld.Main);
        var template = Template(world, field);
        var message = world.In(() => template.Parent!.Parent!.GetComponent<EmptyListMessage>()!.Message!);
        // The question list belongs to the result panel, so the result canvas is switched on
        // before the step.
        world.In(() => world.UI.pnlGameResultCanvas!.SetActive(true));
        world.Host.Step();

        world.In(() =>
        {
            Assert.True(message.ActiveSelf, list);
            Assert.False(string.IsNullOrWhiteSpace(message.GetComponent<TextWidget>()!.Text));
            Assert.NotNull(Of(template, row));
        });

        // One copied row and a single step must be enough to hide the message.
        var copy = world.In(() => ListRows.AddCopy(template));
        world.Host.Step();
        Assert.False(world.In(() => message.ActiveSelf));

        world.In(() => SceneObject.Destroy(copy));
        // Two steps are given because a destroyed row goes only at the end of a frame, so the
        // message may not return until the next one.
        world.Host.Step();
        world.Host.Step();
        Assert.True(world.In(() => message.ActiveSelf));
    }

    [Fact]
    public void TheFlowsOwnNothingFoundMessagesAreTheListsEmptyStates()
    {
        using var world = new SceneWorld(SceneWorld.Main);
        var ui = world.UI;

        world.In(() =>
        {
            // The very same object is required, not just an equal text: the flow writes to these
            // fields while the list switches the object on and off.
            Assert.Same(ui.txtFriendResult!.SceneObject, ui.pnlFriendItem!.Parent!.Parent!.GetComponent<EmptyListMessage>()!.Message);
            Assert.Same(ui.txtFriendInviteRequestResult!.SceneObject, ui.pnlFriendInviteRequestItem!.Parent!.Parent!.GetComponent<EmptyListMessage>()!.Message);
            Assert.Same(ui.txtFindUserResult!.SceneObject, ui.pnlFindUserItem!.Parent!.Parent!.GetComponent<EmptyListMessage>()!.Message);
        });
    }

    [Fact]
    public void TheFlowHidingTheMessageWhileItsOldRowsAreStillThereIsRespectedForThatFrame()
    {
        using var world = new SceneWorld(SceneWorld.Main);
        var ui = world.UI;
        // An old row is in place, and the list has had one frame to notice it, before the reply is
        // imitated.
        var old = world.In(() => ListRows.AddCopy(ui.pnlFriendItem!));
        world.Host.Step();

        // As a "nothing found" reply does: the old rows go at the frame's end, the message shows now.
        world.In(() =>
        {
            // The old row still exists when the message is switched on, so in the next step the
            // list meets a row and a shown message together and must leave the message alone.
            ListRows.RemoveCopies(ui.pnlFriendItem!);
            ui.txtFriendResult!.SceneObject.SetActive(true);
            ui.txtFriendResult.Text = "No Friend Found";
        });
        world.Host.Step();

        world.In(() =>
        {
            Assert.True(old.IsDestroyed);
            Assert.True(ui.txtFriendResult!.SceneObject.ActiveSelf);
            Assert.Equal("No Friend Found", ui.txtFriendResult.Text);
        });
    }
}
