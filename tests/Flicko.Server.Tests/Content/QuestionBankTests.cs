/*
 * Checks how the question bank loads its JSON files and draws questions, and how clip names are
 * judged and turned into links. The bank tests write a temporary content folder through
 * TestContent, load it and look at what Pick returns; the clip tests call ClipFiles directly with
 * fixed inputs.
 */
using System.Text.Json;
using Flicko.Server.Content;
using Flicko.Server.Tests.Support;
using FlickoSharedLib;
using Microsoft.Extensions.Logging.Abstractions;

namespace Flicko.Server.Tests.Content;

public sealed class QuestionBankTests
{
    [Fact]
    public void AGameOfACategoryDrawsTenDifferentQuestionsOfItAndAllDrawsFromEvery()
    {
        using var content = new TestContent();
        var bank = QuestionBank.Load(content.Root, NullLogger.Instance);
        var random = new Random(7);

        var heroes = bank.Pick(GameCategory.SuperHeroes, FlickoGameRules.QuestionCount, random);
        Assert.Equal(10, heroes.Count);
        Assert.Equal(10, heroes.Select(question => question.Id).Distinct().Count());
        Assert.All(heroes, question => Assert.StartsWith("SuperHeroes", question.Question, StringComparison.Ordinal));

        // All is a category with questions of its own, yet counting it gives the questions of the
        // four categories together.
        Assert.Equal(4 * TestContent.QuestionsPerCategory, bank.Count(GameCategory.All));
        // Twenty draws of ten make 200 picks, enough for each category to turn up with this fixed
        // seed. The first word of a test question is its category.
        var seen = Enumerable.Range(0, 20).SelectMany(_ => bank.Pick(GameCategory.All, 10, random)).Select(question => question.Question!.Split(' ')[0]).ToHashSet();
        Assert.Equal(["After2000", "All", "SuperHeroes", "TurkishMovies"], seen.Order());
    }

    [Fact]
    public void QuestionsThatAreNotWholeAreLeftOut()
    {
        using var content = new TestContent();
        var file = Path.Combine(content.Root, "questions", "After2000.json");
        // One entry per rule. Right is a zero-based index, so 3 is the last of four answers and 4
        // is out of range. An empty clip is allowed, but a clip path leading out of the folder is
        // not.
        File.WriteAllText(file, JsonSerializer.Serialize(new object[]
        {
            new { Id = "q1", Question = "Fine?", Answers = new[] { "a", "b", "c", "d" }, Right = 3, Clip = "fine.mp4" },
            new { Id = "q2", Question = "Three answers?", Answers = new[] { "a", "b", "c" }, Right = 0, Clip = "x.mp4" },
            new { Id = "q3", Question = "Right out of range?", Answers = new[] { "a", "b", "c", "d" }, Right = 4, Clip = "x.mp4" },
            new { Id = "q4", Question = "Clip outside?", Answers = new[] { "a", "b", "c", "d" }, Right = 1, Clip = "../secret.mp4" },
            new { Id = "q5", Question = "", Answers = new[] { "a", "b", "c", "d" }, Right = 1, Clip = "x.mp4" },
            new { Id = "q6", Question = "No clip?", Answers = new[] { "a", "b", "c", "d" }, Right = 1, Clip = "" },
        }));

        var bank = QuestionBank.Load(content.Root, NullLogger.Instance);

        // Ten are asked for and two exist: Pick returns what there is instead of failing.
        Assert.Equal(["q1", "q6"], bank.Pick(GameCategory.After2000, 10, new Random(1)).Select(question => question.Id!).Order());
    }

    /// <summary>
    /// Dots within a name pass, but a leading dot, either kind of slash, a space and the empty name
    /// are refused.
    /// </summary>
    [Theory]
    [InlineData("clip-1.mp4", true)]
    [InlineData("Some_Clip.2.mp4", true)]
    [InlineData("../flicko.db", false)]
    [InlineData(".hidden", false)]
    [InlineData("a/b.mp4", false)]
    [InlineData("a\\b.mp4", false)]
    [InlineData("with space.mp4", false)]
    [InlineData("", false)]
    public void OnlyPlainFileNamesAreClips(string name, bool safe) => Assert.Equal(safe, ClipFiles.IsSafeName(name));

    /// <summary>
    /// The base address gives the same single slash with or without one at its end, a space is
    /// escaped as %20, and a missing clip gives an empty link instead of a bare folder address.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000", "a.mp4", "http://127.0.0.1:5000/clips/a.mp4")]
    [InlineData("https://flicko.example/base/", "a b.mp4", "https://flicko.example/base/clips/a%20b.mp4")]
    [InlineData("http://127.0.0.1:5000", null, "")]
    public void ClipLinksAreAbsolute(string publicBase, string? clip, string link) =>
        Assert.Equal(link, ClipFiles.LinkOf(new Uri(publicBase), clip));
}
