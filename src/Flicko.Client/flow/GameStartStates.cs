/*
 * Takes a joined room to the start of play. StartGameInProgressState reads the questions, waits
 * for a second player and marks the local one ready; StartGameSuccessState then polls for the
 * opponent's name and hands over to StartTurnManagerInProgressState. Unreadable questions or a
 * missing name lead to StartGameFailedState, which offers the way back. The waits are routines on
 * the flow manager, because Execute does nothing in these states.
 */
using System.Collections;
using Flicko.Client.Net;
using Flicko.Client.Rooms;
using Flicko.Client.Screens;
using Flicko.Client.Status;
using Flicko.Platform.Engine;
using Flicko.Platform.Net;
using FlickoSharedLib;
using static Flicko.Client.Status.FlickoGameStatus;

namespace Flicko.Client.Flow;

/// <summary>Reads the game's questions from the room, waits for the second player and marks the local player ready.</summary>
public sealed class StartGameInProgressState : IState
{
    public const string ChallengeInfoKey = "ChallangeInfo";
    public const float WaitForPlayerTimeOut = 3;

    public void Enter()
    {
        LoadingIndicator.Start("Looking for an opponent...");
        if (!GetQuestionsAndCacheVideos())
        {
            FSMManager.ChangeState(new StartGameFailedState());
            return;
        }
        FSMManager.RunRoutine(CheckIfRoomIsFilled(WaitForPlayerTimeOut));
        // Only an asynchronous game gets this component here, and a gamePlayManager already in
        // place is kept, so entering again does not add a second one.
        if (currentPlayMode == FlickoGameModeParams.Async && FSMManager.StatusManager is { gamePlayManager: null } status)
        {
            status.gamePlayManager = status.SceneObject.AddComponent<Flicko_AsyncGamePlayManager>();
        }
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }

    /// <summary>
    /// The ready mark goes on the player, the bot request on the room. With playWithBot false the
    /// room property is left unwritten, not set to false.
    /// </summary>
    public static void SetLocalPlayerAsReady(bool playWithBot)
    {
        if (FlickoClient.Current is not { } client)
        {
            return;
        }
        client.LocalPlayer.SetCustomProperties(new Dictionary<string, object?> { [nameof(FlickoPlayerCustomPropParamsKey.Ready)] = "r" });
        if (playWithBot)
        {
            client.CurrentRoom?.SetCustomProperties(new Dictionary<string, object?> { [nameof(FlickoPlayerCustomPropParamsKey.PlayWithBot)] = bool.TrueString });
        }
    }

    /// <summary>The server's plugin writes the questions before the room is joined; without them no game can start.</summary>
    private static bool GetQuestionsAndCacheVideos()
    {
        // Reset before reading, so a failed read leaves an empty challenge and not the questions
        // of the previous game.
        flickoChallangeInfo = new FlickoChallengeInfo();
        currentStatus = FlickoGameStatusParams.CacheVideosInProgress;
        // A missing client, room or key, or a value that is not a string, gives null here and ends
        // in the same false as text that cannot be deserialized.
        var text = FlickoClient.Current?.CurrentRoom?.CustomProperties.GetValueOrDefault(ChallengeInfoKey) as string;
        try
        {
            if (text is not null && FlickoJson.Deserialize<FlickoChallengeInfo>(text) is { } info)
            {
                flickoChallangeInfo = info;
                return true;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
        Log.Error("The room carries no readable \"" + ChallengeInfoKey + "\".");
        return false;
    }

    /// <summary>Looks at the number of players 1, 2, ... seconds after entry, up to the time-out.</summary>
    private static IEnumerator CheckIfRoomIsFilled(float timeOut)
    {
        // With a time-out of 3 the counter goes 3, 2, 1, and the third look that still finds one
        // player brings it to 0. That last pass marks the player ready too, so a timed-out wait
        // goes on to the success state just like a filled room.
        var counter = timeOut;
        while (counter > 0)
        {
            yield return Wait.Seconds(1);
            if (FlickoClient.Current?.CurrentRoom is { PlayerCount: >= 2 })
            {
                SetLocalPlayerAsReady(playWithBot: false);
                break;
            }
            counter--;
            if (counter <= 0)
            {
                Log.Warning("Waiting for another player Timed Out");
                // A bot is requested only when the player chose a random opponent; against a
                // specific player the game goes on without that request.
                SetLocalPlayerAsReady(playWithBot: PlayWithRandom);
            }
        }
        FSMManager.ChangeState(new StartGameSuccessState());
    }
}

/// <summary>Waits for the opponent's name from the server's plugin, shows it, and starts the game.</summary>
public sealed class StartGameSuccessState : IState
{
    public const string OpponentKey = "Opponent";
    public const float OpponentNameTimeOut = 2;
    public const float OpponentShownSeconds = 2;

    public void Enter() => FSMManager.RunRoutine(GetOpponentName(OpponentNameTimeOut));

    public void Execute()
    {
    }

    public void Exit()
    {
    }

    /// <summary>
    /// Looks once after each second, so twice with a time-out of 2, before it gives up. A name that
    /// is found stays on screen for OpponentShownSeconds before the game starts.
    /// </summary>
    private static IEnumerator GetOpponentName(float timeOut)
    {
        var counter = timeOut;
        while (counter > 0)
        {
            yield return Wait.Seconds(1);
            // The presence of the key is enough: a null value also counts as found and is shown as
            // an empty name.
            if (FlickoClient.Current?.CurrentRoom?.CustomProperties.TryGetValue(OpponentKey, out var opponent) == true)
            {
                LoadingIndicator.Start("Opponent Found => " + opponent);
                yield return Wait.Seconds(OpponentShownSeconds);
                StartGame();
                yield break;
            }
            counter--;
        }
        // The loop leaves by yield break when a name was found, so this point means the looks ran
        // out. A time-out of zero or less would end the routine with no transition.
        if (timeOut > 0)
        {
            Log.Warning("Someting is wrong i didint get the opponent info");
            FSMManager.ChangeState(new StartGameFailedState());
        }
    }

    private static void StartGame()
    {
        LoadingIndicator.Start("GetReady...");
        FSMManager.ChangeState(new StartTurnManagerInProgressState());
    }
}

/// <summary>
/// Makes no transition itself: the flow rests here until the player presses the prompt's button,
/// which leads to the main screen.
/// </summary>
public sealed class StartGameFailedState : IState
{
    public void Enter()
    {
        Log.Info("entering StartGameFailedState");
        FlowRecoveryPrompt.Offer("Your opponent could not be found. Please try again.");
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}

/// <summary>
/// Entry for a player who was challenged: joining is handed to the matchmaking component, and this
/// state makes no transition of its own.
/// </summary>
public sealed class AcceptInviteInProgressStatus(GameStatusManager owner) : IState
{
    public GameStatusManager Owner { get; } = owner;

    public void Enter()
    {
        LoadingIndicator.Start("Joining Room...");
        FSMManager.MatchMaking?.PlayWithSpecificPlayerbyChallengedUser();
    }

    public void Execute()
    {
    }

    public void Exit()
    {
    }
}
