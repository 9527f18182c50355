namespace Flicko.Server.Content;

/// <summary>One question of the bank as its JSON files hold it.</summary>
public sealed class BankQuestion
{
    public string? Id { get; set; }

    public string? Question { get; set; }

    public List<string>? Answers { get; set; }

    /// <summary>Index of the right answer in <see cref="Answers"/>.</summary>
    public int Right { get; set; }

    /// <summary>File name of the clip in the clips folder; empty when the question has none.</summary>
    public string? Clip { get; set; }

    /// <summary>The line spoken in the clip.</summary>
    public string? Line { get; set; }

    /// <summary>The movie the question is about.</summary>
    public string? Title { get; set; }
}
