namespace Sprout.Game.Content;

/// <summary>A file the game ships with is missing or damaged; the program says so in one line and ends.</summary>
public sealed class BrokenInstallationException(string message) : Exception(message);
