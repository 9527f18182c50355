/*
 * Times encoding and decoding of a request, a reply and an event in six categories, with untyped
 * MessagePack as the baseline and FrameCodec as the contender. The frames are built once with the
 * instance, and Setup encodes each with FrameCodec before anything is measured. Both decoders of a
 * category then read the very same bytes, while each encoder starts from the same frame object.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using FlickoSharedLib;
using FlickoSharedLib.Wire;
using MessagePack;

namespace Flicko.Benchmarks;

/// <summary>
/// Frame encoding and decoding of the three frames of every game (the answers sent, the result reply, the
/// room's properties with the challenge), each against MessagePack's own untyped path on the same layout.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SpreadColumns))]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class WireBenchmarks
{
    /// <summary>
    /// Passed explicitly to each baseline call, so they do not depend on MessagePack's changeable
    /// default options.
    /// </summary>
    private static readonly MessagePackSerializerOptions Untyped = MessagePackSerializerOptions.Standard;

    /// <summary>
    /// Built in field initializers, so the JSON writing inside SampleFrames is not part of an
    /// encoding figure.
    /// </summary>
    private readonly OperationRequest _answers = SampleFrames.SaveAnswersRequest();
    private readonly OperationResponse _result = SampleFrames.ResultReply();
    private readonly EventData _properties = SampleFrames.ChallengeProperties();
    private byte[] _answersBytes = [];
    private byte[] _resultBytes = [];
    private byte[] _propertiesBytes = [];

    /// <summary>
    /// The decode benchmarks depend on these arrays. Since the baselines read them too,
    /// FrameCodec's output has to remain valid MessagePack for them to run.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        _answersBytes = FrameCodec.Encode(_answers);
        _resultBytes = FrameCodec.Encode(_result);
        _propertiesBytes = FrameCodec.Encode(_properties);
    }

    /// <summary>
    /// The array lists the frame's members by hand and has to keep the layout FrameCodec writes, or
    /// the two sides stop encoding the same thing. Creating the array and boxing its numbers counts
    /// towards the baseline's time and allocations.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("EncodeRequest")]
    public byte[] EncodeRequestUntyped() =>
        MessagePackSerializer.Serialize<object>(new object[] { 1, _answers.OperationCode, _answers.Parameters }, Untyped);

    [Benchmark, BenchmarkCategory("EncodeRequest")]
    public byte[] EncodeRequest() => FrameCodec.Encode(_answers);

    /// <summary>
    /// Yields general arrays and dictionaries, not a Frame, so the baseline does no checking or
    /// mapping to frame types.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("DecodeRequest")]
    public object DecodeRequestUntyped() => MessagePackSerializer.Deserialize<object>(_answersBytes, Untyped);

    /// <summary>
    /// The request is decoded under the server's limits, the reply and the event under the
    /// client's, following the side that receives each.
    /// </summary>
    [Benchmark, BenchmarkCategory("DecodeRequest")]
    public Frame DecodeRequest() => FrameCodec.Decode(_answersBytes, WireLimits.Server);

    [Benchmark(Baseline = true), BenchmarkCategory("EncodeReply")]
    public byte[] EncodeReplyUntyped() => MessagePackSerializer.Serialize<object>(
        new object?[] { 2, _result.OperationCode, _result.ReturnCode, _result.DebugMessage, _result.Parameters }, Untyped);

    [Benchmark, BenchmarkCategory("EncodeReply")]
    public byte[] EncodeReply() => FrameCodec.Encode(_result);

    [Benchmark(Baseline = true), BenchmarkCategory("DecodeReply")]
    public object DecodeReplyUntyped() => MessagePackSerializer.Deserialize<object>(_resultBytes, Untyped);

    [Benchmark, BenchmarkCategory("DecodeReply")]
    public Frame DecodeReply() => FrameCodec.Decode(_resultBytes, WireLimits.Client);

    /// <summary>
    /// The sender comes last here, after the parameters, unlike the other two layouts, which end
    /// with the parameters.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("EncodeEvent")]
    public byte[] EncodeEventUntyped() => MessagePackSerializer.Serialize<object>(
        new object[] { 3, _properties.Code, _properties.Parameters, _properties.Sender }, Untyped);

    [Benchmark, BenchmarkCategory("EncodeEvent")]
    public byte[] EncodeEvent() => FrameCodec.Encode(_properties);

    [Benchmark(Baseline = true), BenchmarkCategory("DecodeEvent")]
    public object DecodeEventUntyped() => MessagePackSerializer.Deserialize<object>(_propertiesBytes, Untyped);

    [Benchmark, BenchmarkCategory("DecodeEvent")]
    public Frame DecodeEvent() => FrameCodec.Decode(_propertiesBytes, WireLimits.Client);
}
