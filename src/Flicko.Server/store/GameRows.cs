namespace Flicko.Server.Store;

public sealed class GameRow
{
    public int Id { get; set; }

    public string RoomName { get; set; } = "";

    public int Category { get; set; }

    /// <summary>The game's questions as they were picked, kept so that results never depend on a later bank.</summary>
    public string Questions { get; set; } = "";

    public int CreatorId { get; set; }

    public long CreatedMs { get; set; }
}

public sealed class GamePlayerRow
{
    public int GameId { get; set; }

    public int UserId { get; set; }

    public string Name { get; set; } = "";

    public bool IsBot { get; set; }

    public int Seat { get; set; }

    public bool Played { get; set; }

    public int Points { get; set; }
}

public sealed class AnswerRow
{
    public int UserId { get; set; }

    public int QuestionNo { get; set; }

    public int AnswerId { get; set; }

    public string? AnswerText { get; set; }

    public bool IsTrue { get; set; }

    public float AnswerTime { get; set; }
}

public enum InvitationState
{
    Pending = 0,
    Accepted = 1,
    Declined = 2,

    /// <summary>The inviter played the game against a bot instead.</summary>
    Withdrawn = 3,
}

public sealed class GameInvitationRow
{
    public int GameId { get; set; }

    public string RoomName { get; set; } = "";

    public int InviterId { get; set; }

    public string InviterName { get; set; } = "";

    public int InviteeId { get; set; }

    public InvitationState State { get; set; }
}

/// <summary>One game as its player's games list shows it.</summary>
public sealed class UserGameRow
{
    public int GameId { get; set; }

    public string RoomName { get; set; } = "";

    public string? OpponentName { get; set; }

    public int PlayedCount { get; set; }

    public bool InvitedBySomeone { get; set; }

    public bool Declined { get; set; }
}

/// <summary>The saved answers of one player and what they earned.</summary>
public sealed record PlayedTurn(int GameId, int UserId, int Points, int Coins, IReadOnlyList<AnswerRow> Answers);
