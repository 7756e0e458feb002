/*
 * Starts the whole game on a prepared save file and walks from the main menu to level 9, to see
 * which mascot the game screen shows. It covers both valid numbers and two without a mascot, and
 * checks that the pictures of the other mascot are not loaded.
 */
using Sprout.Game.Scenes;
using Sprout.Game.Presentation;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Presentation;

/// <summary>The mascot chosen in the settings, as the game screen reads it back from the save file.</summary>
public sealed class MascotChoiceTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("sprout-mascot-").FullName;

    public void Dispose() => Directory.Delete(_data, true);

    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(2, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(0, 0, false)]
    public void A_saved_mascot_with_no_mascot_behind_it_shows_mascot_0_and_says_so_and_only_the_shown_one_is_read(int saved, int shown, bool warned)
    {
        // The file has to exist before the game starts on this folder, as it stands for a choice
        // saved in an earlier run.
        File.WriteAllText(Path.Combine(_data, "save.json"), $"{{\"currentCharacter\":{saved}}}");
        var host = GameBoot.Start(dataFolder: _data);
        host.RunUntilScene("MainMenu");
        host.Touch("playBtn");
        host.RunUntilScene("LevelScreen");
        host.Touch("Level9");
        host.RunUntilScene("GameScreen");
        host.Run(3f);

        var mascot = host.Runtime.Scenes.FindAll<CharacterController1>().Single();
        Assert.Equal(shown, mascot.currentCharacter);
        Assert.True(mascot.characters[shown].ActiveSelf);
        // The log names the bad number, so for -1 it must contain "saved mascot -1". The valid
        // numbers 0 and 1 must leave no such line.
        Assert.Equal(warned, host.Runtime.Log.Lines.Any(l => l.Contains($"saved mascot {saved}")));
        // Only the mascot shown has its pictures read.
        var names = Sprout.Game.Content.ContentCache.For(host.Runtime).Mascots.Select(m => m.Name).ToList();
        Assert.True(host.Runtime.Resources.IsLoaded(GameScreenScene.MascotFrame(names[shown], "No", 4)));
        // With two mascots, 1 - shown is the index of the other one: 0 gives 1, and 1 gives 0.
        Assert.False(host.Runtime.Resources.IsLoaded(GameScreenScene.MascotFrame(names[1 - shown], "No", 4)));
    }
}
