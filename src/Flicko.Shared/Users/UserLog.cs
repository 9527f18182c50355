namespace FlickoSharedLib;

/// <summary>The data of "SaveGeneralLog".</summary>
public class UserLog
{
    public string? UserName { get; set; }

    /// <summary>Severity name of the entry.</summary>
    public string? LogType { get; set; }

    public string? LogMessage { get; set; }

    public string? StackTrace { get; set; }

    /// <summary>Local time at which the record was built.</summary>
    public DateTime LogDate { get; set; }
}
