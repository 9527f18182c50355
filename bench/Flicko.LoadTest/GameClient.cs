/*
 * Plays one simulated player as a state machine: Step names what the player is waiting for, and
 * the callback that answers it records the time, sets the next step and sends the next request. A
 * caller uses Connect, waits for Ready, then calls PlayGame once per game, and goes on calling
 * Service and Poll as GameLoad does. A game passes through Joining, WaitingForQuestions,
 * SavingAnswers, Leaving, GamesList and Leaderboards back to Ready. Fail keeps a reason and ends
 * the wait, since Failed does not count as Busy.
 */
using System.Diagnostics;
using Flicko.Platform.Net;
using FlickoSharedLib;
using FlickoSharedLib.Wire;

namespace Flicko.LoadTest;

/// <summary>
/// One player as the game client plays: a guest sign-in, then games one after another — a random room,
/// the bot asked for, the answers sent to the room's plugin, the room left — each followed by the games
/// list and the leaderboards. Every step is timed from its request to the reply that ends it.
/// </summary>
internal sealed class GameClient : NetworkClient, IConnectionCallbacks, IMatchmakingCallbacks
{
    /// <summary>
    /// One code serves both custom operations and events raised in a room; the method name inside
    /// tells the requests apart.
    /// </summary>
    private const byte CustomCode = (byte)FlickoOperationCode.FlickoCustomOp;
    /// <summary>
    /// The actor number that SaveAnswers is addressed to, so the event goes to the room's plugin
    /// and not to players.
    /// </summary>
    private const int Plugin = 0;
    private const float AnswerSeconds = 3.5f;
    /// <summary>
    /// The spelling is part of the protocol: under another key Poll would not find the challenge
    /// and the step would not end.
    /// </summary>
    private const string ChallengeInfoKey = "ChallangeInfo";

    /// <summary>
    /// Both the search filter and the property given to new rooms, so a room one player makes can
    /// match another's search.
    /// </summary>
    private static readonly Dictionary<string, object?> Category = new() { [nameof(GameProperty.GameCategory)] = nameof(GameCategory.All) };

    /// <summary>
    /// One field is enough because a player has one timed step at a time; Begin overwrites it.
    /// </summary>
    private long _stepStarted;
    private long _gameStarted;

    private readonly bool _throughLobby;

    /// <param name="throughLobby">False: each game in a new hidden room, which keeps the lobby's search out of the figures.</param>
    public GameClient(Uri address, bool throughLobby)
    {
        _throughLobby = throughLobby;
        Settings.ServerAddress = address;
        // A new GUID per instance gives each simulated player a device id of its own.
        AuthValues = new AuthenticationValues(new Dictionary<string, object?>
        {
            [nameof(FlickoCustomAuthParamKeys.AuthType)] = (byte)FlickoCustomAuthTypes.Flicko,
            [nameof(FlickoCustomAuthParamKeys.DeviceID)] = "load-" + Guid.NewGuid().ToString("N"),
            [nameof(FlickoCustomAuthParamKeys.IsGuessLogin)] = true,
        });
        AddCallbackTarget(this);
        EventReceived += OnRoomEvent;
    }

    public GameStep Step { get; private set; } = GameStep.Idle;

    /// <summary>Signed in and not waiting on a reply: ready for the next game.</summary>
    public bool Ready => Step == GameStep.Ready;

    /// <summary>
    /// Closing counts as busy as well. Failed does not, so a loop waiting on Busy is released when
    /// a player fails.
    /// </summary>
    public bool Busy => Step is not (GameStep.Idle or GameStep.Ready or GameStep.Failed);

    public string? Failure { get; private set; }

    public int GamesCompleted { get; private set; }

    /// <summary>Requests sent since signing in.</summary>
    public int Operations { get; private set; }

    public Timings Times { get; } = new();

    public void Connect()
    {
        Begin(GameStep.SigningIn);
        ConnectUsingSettings();
    }

    /// <summary>Starts a game the way a random match does: join a waiting room, or make one when none waits.</summary>
    public void PlayGame()
    {
        // Taken before the join and read after the leaderboards, so the whole-game time also
        // covers the gaps between timed steps.
        _gameStarted = Stopwatch.GetTimestamp();
        Begin(GameStep.Joining);
        if (_throughLobby)
            Sent(OpJoinRandomRoom(Category, expectedMaxPlayers: 0));
        else
            CreateRoom();
    }

    /// <summary>Looks in on the room's properties: the challenge arrives with them after the join.</summary>
    public void Poll()
    {
        // The step check lets each challenge be answered once, because SendAnswers moves the step
        // on. No room, or no challenge text yet, just means another look at the next call.
        if (Step == GameStep.WaitingForQuestions
            && CurrentRoom?.CustomProperties.GetValueOrDefault(ChallengeInfoKey) is string challenge)
        {
            // Ended before the challenge is parsed, so neither this figure nor SaveAnswers
            // includes reading the JSON.
            End(Times.Questions);
            SendAnswers(FlickoJson.Deserialize<FlickoChallengeInfo>(challenge)!);
        }
    }

    /// <summary>
    /// Picks the first choice of each question, right or wrong, with a fixed answer time, so the
    /// players send alike answers.
    /// </summary>
    private void SendAnswers(FlickoChallengeInfo challenge)
    {
        var answers = challenge.QuestionList!.Select(question => new ChallengePlayerAnswer
        {
            GameQuestionNo = question.QuestionNo,
            AnswerID = question.Answers![0].AnswerID,
            AnswerText = question.Answers[0].AnswerText,
            AnswerTime = AnswerSeconds,
        }).ToList();
        var info = new ChallengePlayerAnswerInfo { GameInfoID = challenge.GameInfoID, PlayerAnswers = answers };
        Begin(GameStep.SavingAnswers);
        Sent(OpRaiseEvent(CustomCode, Request(OperationMethodNames.SaveAnswers, FlickoJson.Serialize(info)), new RaiseEventOptions { TargetActors = [Plugin] }));
    }

    protected override void OnOperationResponse(OperationResponse response)
    {
        if (response.OperationCode == CustomCode)
        {
            OnMethodReply(response[(byte)OperationResponseMemberCodes.MethodName] as string, response[(byte)OperationResponseMemberCodes.JasonData] as string);
        }
        base.OnOperationResponse(response);
    }

    /// <summary>
    /// SaveAnswers is raised as a room event, so its reply can arrive as one, keyed by the request
    /// member codes; replies to custom operations use the response codes. Both routes end in
    /// OnMethodReply.
    /// </summary>
    private void OnRoomEvent(EventData data)
    {
        if (data.Code == CustomCode && data.Content is IReadOnlyDictionary<byte, object?> content)
        {
            OnMethodReply(content.GetValueOrDefault((byte)OperationRequestMemberCodes.MethodName) as string, content.GetValueOrDefault((byte)OperationRequestMemberCodes.JasonData) as string);
        }
    }

    private void OnMethodReply(string? method, string? json)
    {
        // Each case also requires the step that awaits it. A second GetUserGames reply during
        // Leaderboards matches nothing and is ignored, so it can't add a time or send a request
        // twice.
        switch (method)
        {
            case nameof(OperationMethodNames.SaveAnswers) when Step == GameStep.SavingAnswers:
                var result = FlickoJson.Deserialize<Result<GameResultInfo>>(json ?? "");
                if (result is not { IsSuccess: true })
                {
                    Fail("SaveAnswers: " + (result?.Message ?? "no reply text"));
                    return;
                }
                End(Times.SaveAnswers);
                Begin(GameStep.Leaving);
                // The game goes on in OnLeftRoom, once the room has been left.
                Sent(OpLeaveRoom(becomeInactive: true));
                break;
            case nameof(OperationMethodNames.GetUserGames) when Step == GameStep.GamesList:
                End(Times.GamesList);
                Begin(GameStep.Leaderboards);
                Sent(OpCustom(CustomCode, Request(OperationMethodNames.GetLeaderboards, null)));
                break;
            case nameof(OperationMethodNames.GetLeaderboards) when Step == GameStep.Leaderboards:
                End(Times.Leaderboards);
                // Recorded only here, so a game that fails on the way adds no whole-game time.
                Times.Games.Add(Stopwatch.GetElapsedTime(_gameStarted).TotalMilliseconds);
                GamesCompleted++;
                Step = GameStep.Ready;
                break;
        }
    }

    /// <summary>
    /// The guard keeps a later call, outside signing in, from adding another sign-in time or
    /// resetting the step.
    /// </summary>
    public void OnConnectedToMaster()
    {
        if (Step == GameStep.SigningIn)
        {
            End(Times.SignIn);
            Step = GameStep.Ready;
        }
    }

    public void OnJoinedRoom()
    {
        // CreateRoom does not restart the clock, so this covers a failed search plus the creation
        // that followed: 40 ms and 60 ms are recorded as 100.
        End(Times.Join);
        // Nobody else may come; the bot is asked for at once instead of after the client's wait.
        Sent(CurrentRoom!.SetCustomProperties(new Dictionary<string, object?> { [nameof(FlickoPlayerCustomPropParamsKey.PlayWithBot)] = bool.TrueString }));
        Begin(GameStep.WaitingForQuestions);
        // The challenge may already be among the room's properties, so look at once.
        Poll();
    }

    /// <summary>
    /// Finding no waiting room is a normal outcome, not a failure of the player.
    /// </summary>
    public void OnJoinRandomFailed(short returnCode, string message) => CreateRoom();

    /// <summary>
    /// The category is also listed for the lobby so that searches can filter on it. The shared
    /// dictionary is copied, which keeps changes to one room's properties from reaching other
    /// players.
    /// </summary>
    private void CreateRoom() =>
        Sent(OpCreateRoom(null, new RoomOptions
        {
            MaxPlayers = 2,
            PlayerTtl = -1,
            EmptyRoomTtl = 300_000,
            Plugins = ["Flicko_Async_Plugin"],
            PublishUserId = true,
            CustomRoomProperties = new Dictionary<string, object?>(Category),
            CustomRoomPropertiesForLobby = [nameof(GameProperty.GameCategory)],
            IsVisible = _throughLobby,
        }));

    public void OnLeftRoom()
    {
        if (Step != GameStep.Leaving)
            return;
        End(Times.Leave);
        Begin(GameStep.GamesList);
        Sent(OpCustom(CustomCode, Request(OperationMethodNames.GetUserGames, null)));
    }

    public void OnCreateRoomFailed(short returnCode, string message) => Fail("create room: " + message);

    public void OnJoinRoomFailed(short returnCode, string message) => Fail("join room: " + message);

    public void OnCreatedRoom()
    {
    }

    /// <summary>
    /// A lost connection is expected only before Connect or after Close; even a Ready player
    /// between games is marked failed.
    /// </summary>
    public void OnDisconnected(DisconnectCause cause)
    {
        if (Step is not (GameStep.Idle or GameStep.Closing))
            Fail("disconnected: " + cause);
    }

    public void OnCustomAuthenticationResponse(Dictionary<string, object?> data)
    {
    }

    public void OnCustomAuthenticationFailed(string debugMessage) => Fail("sign-in refused: " + debugMessage);

    public void Close()
    {
        // Set before disconnecting, so that OnDisconnected sees Closing and records no failure.
        Step = GameStep.Closing;
        Disconnect();
    }

    /// <summary>
    /// The method travels as its enum name, which OnMethodReply matches with nameof. The two list
    /// requests pass null data.
    /// </summary>
    private static Dictionary<byte, object?> Request(OperationMethodNames method, string? data) => new()
    {
        [(byte)OperationRequestMemberCodes.JasonData] = data,
        [(byte)OperationRequestMemberCodes.MethodName] = method.ToString(),
    };

    /// <summary>A request the client refused to send (not connected) fails the player at once, instead of a wait.</summary>
    private void Sent(bool sent)
    {
        if (sent)
            Operations++;
        else
            Fail("a request could not be sent in step " + Step);
    }

    private void Begin(GameStep step)
    {
        Step = step;
        _stepStarted = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Adds milliseconds since the last Begin, so each End needs its own Begin before it.
    /// </summary>
    private void End(List<double> times) => times.Add(Stopwatch.GetElapsedTime(_stepStarted).TotalMilliseconds);

    private void Fail(string why)
    {
        // Keeps the first reason: if a refused send is followed by a disconnect, the refused send
        // is what gets reported.
        Failure ??= why;
        Step = GameStep.Failed;
    }
}

/// <summary>
/// Steps are compared by equality, not by order. A new one counts as Busy unless it is added to the
/// exceptions there.
/// </summary>
internal enum GameStep
{
    Idle,
    SigningIn,
    Ready,
    Joining,
    WaitingForQuestions,
    SavingAnswers,
    Leaving,
    GamesList,
    Leaderboards,
    Failed,
    Closing,
}
