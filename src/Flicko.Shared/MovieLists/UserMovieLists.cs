namespace FlickoSharedLib;

// Records of the user movie lists; only the server methods for those lists use them.

public class DisplayUserList
{
    public int UserListId { get; set; }

    public string? ListName { get; set; }
}

public class DisplayUserListItem
{
    public int UserListItemId { get; set; }

    public string? MovieTitle { get; set; }
}

public class UserListItemData
{
    public int UserListId { get; set; }

    public int MovieId { get; set; }
}
