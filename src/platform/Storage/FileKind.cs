namespace Platform.Storage;

/// <summary>What sits at a path.</summary>
internal enum FileKind : byte { Missing, Regular, Directory, Pipe, Device, Socket, Other }
