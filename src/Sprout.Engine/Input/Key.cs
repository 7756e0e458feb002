/*
 * Names the keys InputState tracks as held or pressed; PointerRouter acts only on Backspace, for
 * focused input fields.
 */
namespace Sprout.Engine;

public enum Key
{
    Escape,
    Enter,
    Backspace,
    Left,
    Right,
    Up,
    Down,
    Space,
}
