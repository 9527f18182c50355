using System.Globalization;
using Flicko.Server.Store;

namespace Flicko.Server.Game;

/// <summary>What a user name may be. Names compare without regard to letter case.</summary>
public static class UserNames
{
    public const int MinLength = 3;

    public const int MaxLength = 20;

    /// <summary>The name without surrounding blanks, or why it cannot be a name.</summary>
    public static (string? Name, string? Fault) Check(string? text)
    {
        var name = text?.Trim() ?? "";
        if (name.Length is < MinLength or > MaxLength)
        {
            return (null, $"A user name has {MinLength} to {MaxLength} characters.");
        }

        if (!name.All(IsAllowed))
        {
            return (null, "A user name has only letters, digits and the signs . _ -");
        }

        if (UserStore.KeyOf(name) == UserStore.KeyOf(BotPlayer.Name))
        {
            return (null, "That user name is taken.");
        }

        return (name, null);
    }

    public static string NewGuestName(Random random) =>
        "guest" + random.Next(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);

    private static bool IsAllowed(char character) => char.IsLetterOrDigit(character) || character is '.' or '_' or '-';
}
