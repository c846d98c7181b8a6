namespace Tumbleturn.Game.Records;

/// <summary>A file that is not a recording this build can read as it stands; the message says why.</summary>
public sealed class BadRecordingException(string message) : Exception(message);
