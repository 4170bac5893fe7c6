namespace PaintArena.Engine;

/// <summary>Another running copy of the game holds the data folder; the message says which folder and what to do.</summary>
public sealed class DataFolderInUseException(string message) : IOException(message);
