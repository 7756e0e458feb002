using Sprout.Engine;

namespace Sprout.Game.Core;

/// <summary>On a level button: the moment a finger comes down on it, that activity's pictures and
/// sounds start to be read, so the board is ready soon after the finger lifts. Only the pressed level is
/// read; what every level needs was read when the level screen came.</summary>
public sealed class LevelReadAhead : Behaviour, IPointerDownHandler
{
    /// <summary>What the game screen reads for this button's level.</summary>
    public IReadOnlyList<string> Resources { get; set; } = [];

    public void OnPointerDown(PointerEventData e) => Runtime.Scenes.ReadAhead(Resources);
}
