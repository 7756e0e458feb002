/*
 * Holds the two plain texts from which Shipping.Make picks one by target system and writes it as
 * README.txt at the top of the shipped folder. They are fixed constants with nothing filled in, so
 * the file names and commands they mention have to be kept in step by hand with what Shipping
 * produces.
 */
namespace Sprout.Package;

/// <summary>The README.txt in each shippable folder: what a parent needs to start, keep and remove the game.</summary>
public static class ParentsReadme
{
    /// <summary>
    /// Sprout.exe is the name Make gives the program after publishing. %LOCALAPPDATA% stays as
    /// written, for File Explorer to expand. Make changes the line endings to CRLF when it writes
    /// this text, whatever the source file uses.
    /// </summary>
    public const string Windows = """
        Sprout - an early-learning game for young children
        ===================================================

        To play
          Double-click Sprout.exe in this folder. Nothing else needs to be installed.
          (The first time, Windows may say it protected your PC from an unknown program:
          choose "More info", then "Run anyway".)
          For a shortcut on the desktop: right-click Sprout.exe, "Send to", "Desktop".

        While playing
          Escape goes back one screen. Close the window to quit.
          Links to the outside world and the grown-ups' settings ask for a grown-up's year of birth first.

        Where the game keeps its data
          The child's stickers, the music switch and the chosen mascot are kept in
          %LOCALAPPDATA%\Sprout   (usually C:\Users\<your name>\AppData\Local\Sprout).
          Type %LOCALAPPDATA%\Sprout into the address bar of a File Explorer window to open it.

        To remove the game
          Delete this folder. To remove the child's stickers and settings too, delete
          %LOCALAPPDATA%\Sprout as well.

        Settings for the whole game (ads on or off, the tracing coach) are in sprout.settings.json
        in this folder. Credits and licences are in assets\CREDITS.md.
        """;

    /// <summary>
    /// Written out unchanged, and the blank line before the closing quotes gives the file a final
    /// newline. The install.sh steps must match the script in Shipping: it accepts XDG_DATA_HOME
    /// only as an absolute path and otherwise uses ~/.local/share, and its --remove leaves the
    /// stickers and settings behind, hence the separate advice on deleting them.
    /// </summary>
    public const string Linux = """
        Sprout - an early-learning game for young children
        ===================================================

        To play
          Run ./Sprout in this folder (or double-click it in your file manager). Nothing else needs
          to be installed; the game needs a desktop with graphics, and plays silently without sound.

        To put Sprout in your desktop's menu
          Run ./install.sh in this folder. Sprout then appears under Games and Education.
          It installs for you alone, into ~/.local/share (or $XDG_DATA_HOME). Run it again if you
          move this folder.

        While playing
          Escape goes back one screen. Close the window to quit.
          Links to the outside world and the grown-ups' settings ask for a grown-up's year of birth first.

        Where the game keeps its data
          The child's stickers, the music switch and the chosen mascot are kept in
          ~/.local/share/sprout (or $XDG_DATA_HOME/sprout).

        To remove the game
          Run ./install.sh --remove to take it out of the menu, then delete this folder. To remove the
          child's stickers and settings too, delete ~/.local/share/sprout as well.

        Settings for the whole game (ads on or off, the tracing coach) are in sprout.settings.json
        in this folder. Credits and licences are in assets/CREDITS.md.

        """;
}
