namespace Platform.Net;

/// <summary>Why a session ended or never started.</summary>
public enum SessionEndReason
{
    Ok = 0,
    /// <summary>This peer left (or its runner was removed).</summary>
    LeftByUser,
    /// <summary>The host ended the session or went away.</summary>
    HostLeft,
    /// <summary>Nothing came from the other side for too long.</summary>
    Timeout,
    /// <summary>No host answered at the address, or none was found on the local network.</summary>
    ConnectFailed,
    /// <summary>The host had no room for another player.</summary>
    SessionFull,
    /// <summary>The host runs another session or another version of the game.</summary>
    WrongSession,
    /// <summary>The host plays in another scene.</summary>
    WrongScene,
    /// <summary>The host removed this peer.</summary>
    Kicked,
    /// <summary>The port is taken or the network cannot be opened.</summary>
    NetworkError,
    /// <summary>The start was asked for with something missing or out of range.</summary>
    InvalidArguments,
    /// <summary>The runner was already started.</summary>
    AlreadyRunning,
}
