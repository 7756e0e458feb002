/*
 * Chooses a bare run by its exact arguments; anything else shows one frame.
 */
using Sprout.Bench;

return args switch
{
    ["memory"] => BareWindow.Memory(),
    ["memory", "draw"] => BareWindow.Memory(draw: true),
    _ => BareWindow.FirstFrame(),
};
