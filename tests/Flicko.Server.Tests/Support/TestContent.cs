/*
 * Builds a throwaway content folder in the temp directory, with one question file per category and
 * one tiny clip per question. The constructor does the writing, so the folder is complete before a
 * server is pointed at Root, and Dispose deletes it.
 */
using System.Text.Json;
using FlickoSharedLib;

namespace Flicko.Server.Tests.Support;

/// <summary>A small content folder: a dozen questions per category, each with a clip file.</summary>
public sealed class TestContent : IDisposable
{
    public const int QuestionsPerCategory = 12;

    public TestContent()
    {
        Directory.CreateDirectory(Path.Combine(Root, "questions"));
        Directory.CreateDirectory(Path.Combine(Root, "clips"));
        foreach (var category in Enum.GetValues<GameCategory>())
        {
            // The remainder stays within 0 to 3 and so fits the four answers: id 3 gives 3, id 4
            // gives 0, id 12 gives 0.
            var questions = Enumerable.Range(1, QuestionsPerCategory).Select(id => new
            {
                Id = $"{category}-{id}",
                Question = $"{category} question {id}?",
                Answers = new[] { $"{category} {id} a", $"{category} {id} b", $"{category} {id} c", $"{category} {id} d" },
                Right = id % 4,
                Clip = $"{category}-{id}.mp4",
                Line = "A line.",
                Title = $"{category} movie {id}",
            });
            File.WriteAllText(Path.Combine(Root, "questions", category + ".json"), JsonSerializer.Serialize(questions));
            foreach (var id in Enumerable.Range(1, QuestionsPerCategory))
            {
                // The last byte is the question's id, so a test can tell from the bytes which clip
                // it was served.
                File.WriteAllBytes(Path.Combine(Root, "clips", $"{category}-{id}.mp4"), [0, 0, 0, 24, (byte)id]);
            }
        }
    }

    /// <summary>
    /// Set by an initializer, which runs before the constructor body that needs it; the Guid keeps
    /// fixtures running at the same time apart.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "flicko-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
