/*
 * Builds one request, one reply and one event for the wire benchmarks, each a dictionary of
 * parameters keyed by byte codes. The game records travel inside as JSON strings, so the frame
 * encoder sees long text values and not object graphs. Each call builds its records and frame anew
 * from SampleGames.
 */
using FlickoSharedLib;
using FlickoSharedLib.Wire;

namespace Flicko.Benchmarks;

/// <summary>The frames one game sends and receives, with the JSON texts of <see cref="SampleGames"/>.</summary>
internal static class SampleFrames
{
    public static OperationRequest SaveAnswersRequest()
    {
        var result = SampleGames.Result();
        // Takes the first player's answers, so this relies on Result filling both the details and
        // the player list.
        var answers = new ChallengePlayerAnswerInfo
        {
            GameInfoID = result.GameID,
            PlayerAnswers = result.CurrentGameResultDetails!.GameResultPlayerDetailList![0].PlayerAnswers,
        };
        return new OperationRequest(OperationCode.Custom, new Dictionary<byte, object?>
        {
            [(byte)OperationRequestMemberCodes.MethodName] = nameof(OperationMethodNames.SaveAnswers),
            [(byte)OperationRequestMemberCodes.JasonData] = FlickoJson.Serialize(answers),
        });
    }

    /// <summary>
    /// The record is wrapped in a successful Result before it is serialized, the same envelope the
    /// load test's GameClient unwraps from a SaveAnswers reply.
    /// </summary>
    public static OperationResponse ResultReply() =>
        new(OperationCode.Custom, ReturnCode.Ok, parameters: new Dictionary<byte, object?>
        {
            [(byte)OperationResponseMemberCodes.JasonData] = FlickoJson.Serialize(Result<GameResultInfo>.Success(SampleGames.Result())),
            [(byte)OperationResponseMemberCodes.MethodName] = nameof(OperationMethodNames.SaveAnswers),
        });

    /// <summary>
    /// A string-keyed map nested in the byte-keyed one, mixing a long text, a short text, an int
    /// and a long, so the event exercises more value types than the other two frames.
    /// </summary>
    public static EventData ChallengeProperties() =>
        new(EventCode.PropertiesChanged, new Dictionary<byte, object?>
        {
            [ParameterCode.Properties] = new Dictionary<string, object?>
            {
                ["ChallangeInfo"] = FlickoJson.Serialize(SampleGames.Challenge()),
                ["Opponent"] = "guest_4f2a91",
                ["Turn"] = 1,
                ["TStart"] = 1_766_482_200_000L,
            },
            [ParameterCode.ActorNumber] = 0,
        });
}
