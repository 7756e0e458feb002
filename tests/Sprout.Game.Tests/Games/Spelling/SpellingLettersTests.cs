/*
 * Removes both pictures of one letter from a linked copy of the resources, starts the game on it
 * and deals a word that uses the letter. Each place is then checked against the letter it should
 * show.
 */
using Sprout.Game.Content;
using Sprout.Game.Tests.Assets;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Games.Spelling;

public sealed class SpellingLettersTests
{
    /// <summary>With the letter "a" missing from the installation, every other letter still shows its own
    /// picture on the blocks and tiles ("cat": an empty place, then c and t), never its neighbour's.</summary>
    [Fact]
    public void A_letter_picture_that_cannot_be_read_leaves_its_place_empty_and_the_others_keep_theirs()
    {
        var assets = Directory.CreateTempSubdirectory("sprout-assets-").FullName;
        try
        {
            var resources = AssetFiles.LinkedCopyWithout(assets,
                "Resources/" + GameContent.LetterTilePath('a') + ".png", "Resources/" + GameContent.LetterBlockPath('a') + ".png");
            var host = GameBoot.Start(resources: resources);
            host.WalkToLevel(0);
            var d = new SpellingDriver(host);
            // The word also needs a letter after "a": if the missing picture were dropped from the
            // list instead of leaving a gap, only later letters would shift, "c" (index 2) showing
            // "d".
            var word = AssetFiles.Content.SpellingWords.First(w => w.Contains('a') && w.Any(c => c > 'a'));
            d.Deal(word);

            for (var k = 0; k < word.Length; k++)
            {
                var tile = d.Game.dragText[k].Sprite;
                var block = d.Game.letterBlocks[k].Sprite;
                if (word[k] == 'a')
                {
                    Assert.Null(tile);
                    Assert.Null(block);
                }
                else
                {
                    Assert.Same(d.Game.letters[word[k] - 'a'], tile);
                    // The index check alone would pass on a shifted list, so the file name's last
                    // character ties the picture to its letter.
                    Assert.EndsWith(word[k].ToString(), tile!.Texture.Name.Replace(".png", "", StringComparison.Ordinal), StringComparison.Ordinal);
                    Assert.EndsWith(word[k].ToString(), block!.Texture.Name.Replace(".png", "", StringComparison.Ordinal), StringComparison.Ordinal);
                }
            }
        }
        finally { Directory.Delete(assets, true); }
    }
}
