namespace Flicko.Server.Content;

/// <summary>Finds the content folder when none is named: next to the program, or the repository's, above it.</summary>
public static class ContentLocator
{
    public static string? FindFrom(string startDirectory)
    {
        for (var directory = new DirectoryInfo(startDirectory); directory is not null; directory = directory.Parent)
        {
            var candidate = Path.Combine(directory.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "questions")))
            {
                return candidate;
            }
        }

        return null;
    }
}
