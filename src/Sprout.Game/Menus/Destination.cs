namespace Sprout.Game.Menus;

/// <summary>A link out of the game from the settings panel, under the three names it goes by: the
/// settings button's, the code the parent gate is asked with, and the code the gate answers with once a
/// grown-up has passed it. <see cref="Word"/> is what the button says.</summary>
public sealed record Destination(string Button, string Gate, string Return, string Word);
