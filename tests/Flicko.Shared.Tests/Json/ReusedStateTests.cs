/*
 * Runs FlickoJson calls one after another or side by side and checks that what one call left
 * behind does not show in the next. The sequences cover a read after a failed read, a read after a
 * write, parallel writes and a short write after a very long one.
 */
using FlickoSharedLib;
using Newtonsoft.Json;

namespace Flicko.Shared.Tests.Json;

/// <summary>Each thread keeps its serializer and id table between calls; no call may see another's ids.</summary>
public class ReusedStateTests
{
    [Fact]
    public void FailedReadLeavesNoIdsForTheNextText()
    {
        // The read fails at the second user, after id 2 has already been registered for the first.
        Assert.ThrowsAny<JsonException>(() => FlickoJson.Deserialize<FlickoChallengeInfo>(
            """{"$id":"1","GameUsers":[{"$id":"2","UserID":1},{"UserID":"x"}]}"""));

        var challenge = FlickoJson.Deserialize<FlickoChallengeInfo>("""{"$id":"1","GameUsers":[{"$id":"2","UserID":3}]}""")!;

        Assert.Equal(3, challenge.GameUsers![0].UserID);
        // Id 2 was defined in both earlier texts, so resolving it here would mean that a call's
        // ids had survived.
        Assert.ThrowsAny<JsonException>(() => FlickoJson.Deserialize<FlickoChallengeInfo>("""{"GameUsers":[{"$ref":"2"}]}"""));
    }

    [Fact]
    public void ReadAfterWriteDoesNotResolveTheWrittenIds()
    {
        // This write hands out ids 1 to 3, so a leaked table would resolve the $ref 2 below.
        FlickoJson.Serialize(new FlickoChallengeInfo { GameUsers = [new Flicko_User(), new Flicko_User()] });

        Assert.ThrowsAny<JsonException>(() => FlickoJson.Deserialize<FlickoChallengeInfo>("""{"GameUsers":[{"$ref":"2"}]}"""));
    }

    [Fact]
    public async Task ThreadsWritingAtOnceEachGetTheirOwnIds()
    {
        var shared = new Flicko_User { UserID = 5, UserName = "bo" };
        var challenge = new FlickoChallengeInfo { GameUsers = [shared, new Flicko_User(), shared] };
        var expected = FlickoJson.Serialize(challenge);

        // Eight tasks write the same record 500 times each; Distinct leaves one text per task only
        // if no write picked up a foreign id.
        var texts = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
            Enumerable.Range(0, 500).Select(_ => FlickoJson.Serialize(challenge)).Distinct().ToList())));

        Assert.All(texts, distinct => Assert.Equal([expected], distinct));
    }

    [Fact]
    public void TextLongerThanTheKeptBufferIsWholeAndTheNextIsToo()
    {
        var many = new Leaderboard
        {
            leaderboardItems = Enumerable.Range(1, 2000).Select(rank => new LeaderboardItem { Rank = rank, UserName = $"user{rank}" }).ToList(),
        };

        var read = FlickoJson.Deserialize<Leaderboard>(FlickoJson.Serialize(many))!;

        Assert.Equal(2000, read.leaderboardItems!.Count);
        Assert.Equal("user2000", read.leaderboardItems[^1].UserName);
        // A short text after the long one shows that no remains of it are left in the output.
        Assert.Equal("""{"$id":"1","UserID":1,"UserName":null}""", FlickoJson.Serialize(new Flicko_User { UserID = 1 }));
    }
}
