using Sprout.Engine;

namespace Sprout.Game.Games.LetterTracing;

/// <summary>Reads a letter's picture the first time the letter is shown, so that a visit to the game
/// screen does not read all fifty-two. The sprite is named after the letter ("A"), which names its
/// voice clip.</summary>
public sealed class TracingLetterPicture : Behaviour
{
    public string picture = "";
    public string letter = "";

    protected override void OnEnable()
    {
        if (GetComponent<SpriteRenderer>() is not { Sprite: null } renderer) return;
        // The picture as read ahead with the screen, under the letter's own name.
        if (Runtime.Resources.LoadSprite(picture) is { } read) renderer.Sprite = new Sprite(letter, read.Texture);
    }
}
