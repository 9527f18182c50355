/*
 * Loads the real content folder, located by searching from the test's output directory, and
 * requires each category to fill a game with questions whose clip files exist. A counting logger
 * turns any warning during loading into a failure.
 */
using Flicko.Server.Content;
using FlickoSharedLib;
using Microsoft.Extensions.Logging;

namespace Flicko.Server.Tests.Content;

/// <summary>The bank that ships with the server: found without being named, whole, and every clip present.</summary>
public sealed class ShippedContentTests
{
    [Fact]
    public void EveryCategoryHasAFullGameOfWholeQuestionsWithTheirClips()
    {
        var root = ContentLocator.FindFrom(AppContext.BaseDirectory);
        Assert.NotNull(root);
        var logger = new CountingLogger();

        var bank = QuestionBank.Load(root, logger);

        // The bank leaves out broken questions rather than throwing, so the log is where a skipped
        // one would show.
        Assert.Equal(0, logger.Warnings);
        foreach (var category in Enum.GetValues<GameCategory>())
        {
            // Asking for int.MaxValue returns all the category has, so each question is checked
            // and not just a sample.
            var questions = bank.Pick(category, int.MaxValue, new Random(1));
            Assert.True(questions.Count >= FlickoGameRules.QuestionCount, $"{category} has {questions.Count} questions");
            // An empty clip name fails here too, since the path is then the folder itself and
            // File.Exists is false for folders.
            Assert.All(questions, question => Assert.True(File.Exists(Path.Combine(root, "clips", question.Clip!)), question.Clip));
        }
    }

    private sealed class CountingLogger : ILogger
    {
        public int Warnings { get; private set; }

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Errors and critical entries count as well, as their levels rank above Warning.
            if (logLevel >= LogLevel.Warning)
            {
                Warnings++;
            }
        }
    }
}
