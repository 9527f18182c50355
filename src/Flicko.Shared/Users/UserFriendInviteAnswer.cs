namespace FlickoSharedLib;

/// <summary>The data of "AcceptRejectFriendInvite".</summary>
public class UserFriendInviteAnswer
{
    public int InviterUserId { get; set; }

    /// <summary>true accepts, false rejects.</summary>
    public bool IsAccepted { get; set; }
}
