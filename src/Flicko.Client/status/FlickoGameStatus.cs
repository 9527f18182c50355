/*
 * Gives the client's screens and flows one shared set of game values behind static properties.
 * Each property forwards to a Record that Current fetches from the running engine's services, so
 * the syntax is static while the state belongs to Engine.Current. Setting a value only stores it:
 * no event is raised and no transition is checked, so a reader has to look when it needs the
 * value. Some values serve as arguments for a later step, such as the room name and answer written
 * just before an invited game is accepted.
 */
using Flicko.Platform.Engine;
using FlickoSharedLib;

namespace Flicko.Client.Status;

/// <summary>
/// The blackboard every part of a game reads and writes; the last writer wins. Each world holds its
/// own copy, so two clients in one process keep separate games.
/// </summary>
public static class FlickoGameStatus
{
    /// <summary>
    /// One flat list covers the steps of all the flows, many of them as an InProgress, Success and
    /// Failed triple, often once for the start and once for the finish. A single property holds the
    /// current step, so a step of one flow replaces that of another.
    /// </summary>
    public enum FlickoGameStatusParams
    {
        None = 0,
        MainSceneOpenInProgress = 1,
        MainSceneOpenSuccess = 2,
        MainSceneOpenFailed = 3,
        GetUSerGamesStartInProgress = 4,
        GetUSerGamesStartSuccess = 5,
        GetUSerGamesStartFailed = 6,
        GetUSerGamesFinishInProgress = 7,
        GetUSerGamesFinishSuccess = 8,
        GetUSerGamesFinishFailed = 9,
        AcceptInviteSuccess = 10,
        AcceptInviteFailed = 11,
        DeclineInviteInProgress = 12,
        DeclineInviteSuccess = 13,
        DeclineInviteFailed = 14,
        /// <summary>
        /// The triples are not complete everywhere, so an outcome cannot be computed from its
        /// InProgress value: 15 + 1 is a failure here, while 18 + 1 is CacheVideosSuccess. Compare
        /// by name.
        /// </summary>
        CategorySelectInProgress = 15,
        CategorySelectFailed = 16,
        MatchmackingInProgress = 17,
        CacheVideosInProgress = 18,
        CacheVideosSuccess = 19,
        CacheVideosFailed = 20,
        GameStartInProgress = 21,
        GameStartSuccess = 22,
        GameStartFailed = 23,
        TurnStartInProgress = 24,
        TurnStartSuccess = 25,
        TurnStartFailed = 26,
        TurnEndInProgress = 27,
        TurnEndSuccess = 28,
        TurnEndFailed = 29,
        TurnManagerFinishInProgress = 30,
        TurnManagerFinishSuccess = 31,
        TurnManagerFinishFailed = 32,
        QuestionStartInProgress = 33,
        QuestionStartSuccess = 34,
        QuestionStartFailed = 35,
        QuestionFinishInProgress = 36,
        QuestionFinishSuccess = 37,
        QuestionFinishFailed = 38,
        GameFinishInProgress = 39,
        GameFinishSuccess = 40,
        GameFinishFailed = 41,
        SendPlayerAnswerStartInProgress = 42,
        SendPlayerAnswerStartSuccess = 43,
        SendPlayerAnswerStartFailed = 44,
        SendPlayerAnswerFinishInProgress = 45,
        SendPlayerAnswerFinishSuccess = 46,
        SendPlayerAnswerFinishFailed = 47,
        ShowGameResultBeginInProgress = 48,
        ShowGameResultBeginSuccess = 49,
        ShowGameResultBeginFailed = 50,
        ShowGameResultEndInProgress = 51,
        ShowGameResultEndSuccess = 52,
        ShowGameResultEndFailed = 53,
        FindUserStartInProgress = 54,
        FindUserStartSuccess = 55,
        FindUserStartFailed = 56,
        FindUserFinishInProgress = 57,
        FindUserFinishSuccess = 58,
        FindUserFinishFailed = 59,
        InviteFriendStartInProgress = 60,
        InviteFriendStartSuccess = 61,
        InviteFriendStartFailed = 62,
        InviteFriendFinishInProgress = 63,
        InviteFriendFinishSuccess = 64,
        InviteFriendFinishFailed = 65,
        GetFriendInviteListStartInProgress = 66,
        GetFriendInviteListStartSuccess = 67,
        GetFriendInviteListStartFailed = 68,
        GetFriendInviteListFinishInProgress = 69,
        GetFriendInviteListFinishSuccess = 70,
        GetFriendInviteListFinishFailed = 71,
        FriendInviteRequestAnswerStartInProgress = 72,
        FriendInviteRequestAnswerStartSuccess = 73,
        FriendInviteRequestAnswerStartFailed = 74,
        FriendInviteRequestAnswerFinishInProgress = 75,
        FriendInviteRequestAnswerFinishSuccess = 76,
        FriendInviteRequestAnswerFinishFailed = 77,
        GetFriendListWithStatsStartInProgress = 78,
        GetFriendListWithStatsStartSuccess = 79,
        GetFriendListWithStatsStartFailed = 80,
        GetFriendListWithStatsFinishInProgress = 81,
        GetFriendListWithStatsFinishSuccess = 82,
        GetFriendListWithStatsFinishFailed = 83,
        SaveAnswers = 84,
    }

    public enum FlickoGameModeParams
    {
        Realtime = 0,
        Async = 1,
    }

    /// <summary>
    /// These steps have a property of their own, so recording one leaves currentStatus untouched.
    /// </summary>
    public enum FlickoOneSignalStatusParams
    {
        None = 0,
        GetOnesignalIDStartInProgress = 1,
        GetOnesignalIDStartSuccess = 2,
        GetOnesignalIDStartFailed = 3,
        GetOnesignalIDFinishInProgress = 4,
        GetOnesignalIDFinishSuccess = 5,
        GetOnesignalIDFinishFailed = 6,
        SendOnesignalIDStartInProgress = 7,
        SendOnesignalIDStartSuccess = 8,
        SendOnesignalIDStartFailed = 9,
        SendOnesignalIDFinishInProgress = 10,
        SendOnesignalIDFinishSuccess = 11,
        SendOnesignalIDFinishFailed = 12,
    }

    /// <summary>
    /// Looked up on each access and not kept in a static field, so the properties follow whenever
    /// Engine.Current changes. The first access under an engine creates its Record with the initial
    /// values below; later ones get the same instance.
    /// </summary>
    private static Record Current => Engine.Current.Services.GetOrAdd(() => new Record());

    public static FlickoGameStatusParams currentStatus
    {
        get => Current.CurrentStatus;
        set => Current.CurrentStatus = value;
    }

    public static FlickoGameModeParams currentPlayMode
    {
        get => Current.CurrentPlayMode;
        set => Current.CurrentPlayMode = value;
    }

    public static FlickoOneSignalStatusParams currentOnesignalMode
    {
        get => Current.CurrentOnesignalMode;
        set => Current.CurrentOnesignalMode = value;
    }

    public static bool IsTurnManagerStarted
    {
        get => Current.IsTurnManagerStarted;
        set => Current.IsTurnManagerStarted = value;
    }

    public static bool PlayWithRandom
    {
        get => Current.PlayWithRandom;
        set => Current.PlayWithRandom = value;
    }

    /// <summary>
    /// Null means no answer is recorded. GameItemManager resets it to null when it fills a row and
    /// sets it to true on accepting.
    /// </summary>
    public static bool? IsAccepted
    {
        get => Current.IsAccepted;
        set => Current.IsAccepted = value;
    }

    public static GameCategory SelectedCategory
    {
        get => Current.SelectedCategory;
        set => Current.SelectedCategory = value;
    }

    public static FlickoChallengeInfo? flickoChallangeInfo
    {
        get => Current.FlickoChallangeInfo;
        set => Current.FlickoChallangeInfo = value;
    }

    public static ChallengePlayerAnswerInfo? challengeAnswerInfo
    {
        get => Current.ChallengeAnswerInfo;
        set => Current.ChallengeAnswerInfo = value;
    }

    /// <summary>
    /// Taken from the row whose invitation is accepted, and cleared each time a games row is
    /// filled, so a rebuild of the list wipes it.
    /// </summary>
    public static string? CurrentInviteRoomName
    {
        get => Current.CurrentInviteRoomName;
        set => Current.CurrentInviteRoomName = value;
    }

    /// <summary>
    /// Held as text although the friend row's id is a number; FriendItemManager formats it with the
    /// invariant culture, so 42 becomes "42".
    /// </summary>
    public static string? CurrentInvitedPlayerUserID
    {
        get => Current.CurrentInvitedPlayerUserID;
        set => Current.CurrentInvitedPlayerUserID = value;
    }

    /// <summary>
    /// While this is null, the screen controller leaves its coin text alone at start. Storing a
    /// wallet does not refresh that text; ShowCoinCount has to be called for it.
    /// </summary>
    public static Flicko_UserWallet? currentUserWallet
    {
        get => Current.CurrentUserWallet;
        set => Current.CurrentUserWallet = value;
    }

    /// <summary>
    /// Being private, it can be reached only through the properties above, so a new shared value
    /// needs a property here and a forwarding one there. The initial values are what a fresh engine
    /// starts with.
    /// </summary>
    private sealed class Record
    {
        public FlickoGameStatusParams CurrentStatus { get; set; } = FlickoGameStatusParams.None;

        /// <summary>
        /// Set explicitly because the enum's zero value is Realtime, which an uninitialised
        /// property would hold.
        /// </summary>
        public FlickoGameModeParams CurrentPlayMode { get; set; } = FlickoGameModeParams.Async;

        public FlickoOneSignalStatusParams CurrentOnesignalMode { get; set; } = FlickoOneSignalStatusParams.None;

        public bool IsTurnManagerStarted { get; set; }

        public bool PlayWithRandom { get; set; }

        public bool? IsAccepted { get; set; }

        public GameCategory SelectedCategory { get; set; } = GameCategory.All;

        public FlickoChallengeInfo? FlickoChallangeInfo { get; set; }

        public ChallengePlayerAnswerInfo? ChallengeAnswerInfo { get; set; }

        public string? CurrentInviteRoomName { get; set; }

        public string? CurrentInvitedPlayerUserID { get; set; }

        public Flicko_UserWallet? CurrentUserWallet { get; set; }
    }
}
