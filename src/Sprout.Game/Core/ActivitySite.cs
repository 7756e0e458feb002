using Sprout.Engine;
using Sprout.Game.Content;

namespace Sprout.Game.Core;

/// <summary>Where an activity is built on the game screen.</summary>
/// <param name="Runtime">The game.</param>
/// <param name="Content">The word and picture lists.</param>
/// <param name="Board">The activity's object in the game decider's list: shown while a question runs,
/// hidden before each one. It sits at the world's origin (the screen's bottom-left corner) in world
/// units; sprites and colliders go under it.</param>
/// <param name="Ui">A world-space canvas under <paramref name="Board"/> laid out in screen pixels
/// (1920x1080, origin bottom-left), for cards, texts and buttons.</param>
/// <param name="Keeper">The "GameManager" object, which stays enabled for the whole screen: the
/// activity's controller goes here, so that it hears its start key while its board is hidden.</param>
public sealed record ActivitySite(Runtime Runtime, GameContent Content, GameObject Board, Transform Ui, GameObject Keeper);
