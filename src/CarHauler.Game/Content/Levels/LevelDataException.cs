namespace CarHauler.Game.Content;

/// <summary>levels.json is missing, unreadable or malformed; the message names the file, the level and the field.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string message, Exception inner = null) : base(message, inner) { }
}
