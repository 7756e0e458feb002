using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using static Sprout.Game.Util.UiKit;

namespace Sprout.Game.Games.FindTheLetter;

/// <summary>Jumbled letters on the game screen: 26 birds scattered over a grid of seven columns and four
/// rows right of the mascot, each holding a sign with its letter; the reward panel over them in the
/// middle, hidden until the right bird is found; the replay button at the top right.</summary>
internal static class JumbledLettersBoard
{
    public const int Birds = 26;
    public const float BirdWidth = 170, BirdHeight = 198;
    private const int Columns = 7, Slots = 28;
    private const float FirstX = 470, ColumnStep = 210, TopY = 790, RowStep = 195;

    public static IEnumerable<string> Resources(GameContent content) =>
        Enumerable.Range(0, 26).Select(i => GameContent.LetterTilePath((char)('a' + i)))
            .Concat(content.JumbledWords.Select(w => GameContent.PicturePath(w.Audio)))
            .Concat(BirdLooks(content))
            .Concat(["Images/Panels/panel-large", "Images/Buttons/replay", "audio/questions/find-the-letter"]);

    private static IEnumerable<string> BirdLooks(GameContent content) =>
        Enumerable.Range(1, Math.Max(1, content.Birds)).Select(k => "Images/Birds/bird-" + k);

    /// <summary>Where bird i sits: the birds take the grid's slots in a scrambled order, each a little off
    /// its slot's centre, so that neighbours in the alphabet are seldom neighbours on the screen.</summary>
    public static Vector2 Place(int i)
    {
        var slot = i * 11 % Slots;
        var (column, row) = (slot % Columns, slot / Columns);
        return new(FirstX + column * ColumnStep + (i * 7 % 5 - 2) * 8, TopY - row * RowStep + (i * 3 % 5 - 2) * 6);
    }

    /// <summary>Builds the flock, the panel and the replay button on the activity's canvas, which the
    /// decider hides between questions, and the game's component on the object that stays enabled for the
    /// whole screen.</summary>
    public static void Build(ActivitySite site)
    {
        var (res, content, board) = (site.Runtime.Resources, site.Content, site.Ui);
        var game = site.Keeper.AddComponent<JumbledLetters>();
        for (var i = 0; i < 26; i++)
        {
            game.Images.Add(res.LoadSprite(GameContent.LetterTilePath((char)('a' + i))));
            game.ImagesSample.Add(i < content.JumbledWords.Count ? res.LoadSprite(GameContent.PicturePath(content.JumbledWords[i].Audio)) : null);
        }
        var looks = BirdLooks(content).Select(res.LoadSprite).ToList();
        var flock = Node("Flock", board, 0, 0, 0, 0).Transform;
        for (var i = 0; i < Birds; i++)
        {
            var bird = i;
            var at = Place(i);
            var button = PictureButton("Bird" + (char)('A' + i), flock, at.X, at.Y, BirdWidth, BirdHeight, looks[i % looks.Count],
                () => game.buttonTapped(bird));
            // A bird flying in moves out from under the finger before it comes up.
            button.Moving = true;
            game.birdsObjects.Add(button.GameObject);
            // On the bird's sign, below its body.
            game.ImageLetters.Add(Picture("Letter", button.Transform, 0, -0.28f * BirdHeight, 78, 78, null).GameObject);
        }

        var panel = Picture("RewardPanel", board, 1100, 500, 1000, 660, res.LoadSprite("Images/Panels/panel-large"), preserveAspect: false);
        game.sampleGroup = panel.GameObject;
        game.sampleLetter = Picture("RewardLetter", panel.Transform, -250, 50, 300, 300, null);
        game.sampleImage = Picture("RewardPicture", panel.Transform, 230, 50, 340, 340, null);
        game.sampleNameText = Label("RewardWord", panel.Transform, 0, -225, 900, 120, "", 96);
        panel.Transform.LocalScale = new Vector3(0, 0, 1);

        PictureButton("LettersReplay", board, 1810, 975, 150, res.LoadSprite("Images/Buttons/replay"), game.replayBtn);
    }
}
