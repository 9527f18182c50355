/*
 * Holds the quiz questions in memory, one list per category, and deals random selections from
 * them. Load is the only way to get an instance: it reads the files, drops questions that FaultOf
 * objects to and hands over the finished dictionary, which no method changes afterwards. Count and
 * Pick both go through Pool, so they agree on what a category contains.
 */
using System.Text.Json;
using FlickoSharedLib;
using Microsoft.Extensions.Logging;

namespace Flicko.Server.Content;

/// <summary>The questions of every category, read once from the content folder's questions/*.json.</summary>
public sealed class QuestionBank
{
    public const int AnswerCount = 4;

    private readonly Dictionary<GameCategory, IReadOnlyList<BankQuestion>> _byCategory;

    private QuestionBank(Dictionary<GameCategory, IReadOnlyList<BankQuestion>> byCategory)
    {
        _byCategory = byCategory;
    }

    public int Count(GameCategory category) => Pool(category).Count;

    /// <summary>The movies the questions are about: the catalogue of the users' movie lists.</summary>
    public IEnumerable<string> Titles =>
        _byCategory.Values.SelectMany(questions => questions).Select(question => question.Title).OfType<string>().Where(title => title.Length > 0).Distinct();

    /// <summary>Reads questions/{category}.json for each category; a question that is not whole is left out with a warning.</summary>
    public static QuestionBank Load(string contentDirectory, ILogger logger)
    {
        var byCategory = new Dictionary<GameCategory, IReadOnlyList<BankQuestion>>();
        // All is a member of the enum too, so an All.json is looked for; questions found there
        // turn up only in the pool of All.
        foreach (var category in Enum.GetValues<GameCategory>())
        {
            var file = Path.Combine(contentDirectory, "questions", category + ".json");
            if (!File.Exists(file))
            {
                logger.LogWarning("No questions for {Category}: {File} is missing", category, file);
                byCategory[category] = [];
                continue;
            }

            // Broken JSON throws and ends the load, unlike a missing file. Property names match by
            // exact case, so a key "question" leaves Question null and the entry is left out
            // below.
            var questions = JsonSerializer.Deserialize<List<BankQuestion>>(File.ReadAllText(file)) ?? [];
            var whole = new List<BankQuestion>();
            foreach (var question in questions)
            {
                var fault = FaultOf(question);
                if (fault is null)
                {
                    whole.Add(question);
                }
                else
                {
                    logger.LogWarning("Question {Id} of {Category} left out: {Fault}", question.Id, category, fault);
                }
            }

            byCategory[category] = whole;
        }

        return new QuestionBank(byCategory);
    }

    /// <summary>
    /// Picks up to <paramref name="count"/> different questions at random. <see cref="GameCategory.All"/>
    /// draws from every category.
    /// </summary>
    public IReadOnlyList<BankQuestion> Pick(GameCategory category, int count, Random random)
    {
        // The copy keeps the shuffle away from the shared list.
        var pool = Pool(category).ToArray();
        random.Shuffle(pool);
        // A small pool gives fewer than asked: 10 from a pool of 7 returns 7.
        return pool.Take(count).ToArray();
    }

    /// <summary>
    /// For All, a question with the same title and text in two categories counts once, so it can't
    /// be picked twice in one game; a single category is not checked for repeats.
    /// </summary>
    private IReadOnlyList<BankQuestion> Pool(GameCategory category) =>
        category == GameCategory.All
            ? _byCategory.Values.SelectMany(questions => questions).DistinctBy(question => (question.Title, question.Question)).ToArray()
            : _byCategory.GetValueOrDefault(category, []);

    /// <summary>
    /// Returns the first fault found, or null for a question that is whole.
    /// </summary>
    private static string? FaultOf(BankQuestion question)
    {
        if (string.IsNullOrWhiteSpace(question.Question))
        {
            return "no question text";
        }

        if (question.Answers is not { Count: AnswerCount } || question.Answers.Any(string.IsNullOrWhiteSpace))
        {
            return $"it needs {AnswerCount} answers";
        }

        if (question.Right is < 0 or >= AnswerCount)
        {
            return "the right answer is not one of the answers";
        }

        // ClipFiles answers only for names that pass this same test, so another name would give a
        // link that can't play.
        if (!string.IsNullOrEmpty(question.Clip) && !ClipFiles.IsSafeName(question.Clip))
        {
            return "the clip's file name is not a plain file name";
        }

        return null;
    }
}
