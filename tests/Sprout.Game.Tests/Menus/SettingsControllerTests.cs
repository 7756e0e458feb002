/*
 * Tests the panel where a child picks one of two mascots. The controller reads the number saved
 * under "currentCharacter", shows the mark of that mascot and writes a new number when one is
 * chosen. A second Start in the same test acts as a restart, because both games use the same data
 * folder and the fields then point at the newer panel.
 */
using Sprout.Engine;
using Sprout.Game.Menus;

namespace Sprout.Game.Tests.Menus;

public sealed class SettingsControllerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets an empty
    /// folder, and Dispose removes it afterwards.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("sprout-chooser-").FullName;
    private SettingsController _chooser = null!;
    private GameObject _mark0 = null!, _mark1 = null!;

    public void Dispose() => Directory.Delete(_data, true);

    private HeadlessHost Start() => SceneHost.Start(_ =>
    {
        var panel = new GameObject("CharacterPanel");
        panel.AddComponent<CanvasGroup>();
        _mark0 = SceneHost.Child("Mark0", panel);
        _mark1 = SceneHost.Child("Mark1", panel);
        _chooser = panel.AddComponent<SettingsController>();
        _chooser.text1 = _mark0;
        _chooser.text2 = _mark1;
    }, dataFolder: _data);

    [Fact]
    public void Without_a_saved_choice_the_mascot_the_game_shows_is_marked_and_nothing_is_written()
    {
        // The game scene shows mascot 1 until a choice is saved; marking mascot 0 here would tell the
        // child the other friend was chosen.
        var host = Start();
        // Mark 1 belongs to mascot 1, the default when nothing is saved. Just showing that default
        // must not write it as a choice.
        Assert.Equal((1, false, true), (_chooser.currentCharacter, _mark0.ActiveSelf, _mark1.ActiveSelf));
        Assert.False(host.Runtime.Storage.Save.Exists("currentCharacter"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_saved_number_without_a_mascot_marks_mascot_0_as_the_game_shows_it(int saved)
    {
        // The first start exists only to write the number; the second one reads it. A bad number
        // falls back to 0, unlike a missing one, which gives 1.
        Start().Runtime.Storage.Save.Save("currentCharacter", saved);
        Start();
        Assert.Equal((0, true, false), (_chooser.currentCharacter, _mark0.ActiveSelf, _mark1.ActiveSelf));
    }

    [Fact]
    public void A_choice_is_saved_marked_and_found_again_after_a_restart()
    {
        Start();
        _chooser.characterChosen(1);
        Assert.Equal((false, true), (_mark0.ActiveSelf, _mark1.ActiveSelf));

        var again = Start();
        Assert.Equal(1, again.Runtime.Storage.Save.Load("currentCharacter"));
        Assert.Equal((1, false, true), (_chooser.currentCharacter, _mark0.ActiveSelf, _mark1.ActiveSelf));
    }

    [Fact]
    public void Another_number_is_saved_but_leaves_the_marks()
    {
        var host = Start();
        _chooser.characterChosen(5);
        Assert.Equal(5, host.Runtime.Storage.Save.Load("currentCharacter"));
        // Mark 1 was on from the start and 5 has no mark, so the marks stay as they were although
        // 5 is now in the save file.
        Assert.Equal((false, true), (_mark0.ActiveSelf, _mark1.ActiveSelf));
    }

    [Fact]
    public void The_panel_opens_and_closes_through_its_canvas_group()
    {
        Start();
        var group = _chooser.GetComponent<CanvasGroup>()!;
        _chooser.closePressed();
        // Closed means invisible and deaf to taps together. With only the alpha at 0, an unseen
        // panel could still catch touches.
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        _chooser.settingsPressed();
        Assert.True(group.IsShown);
    }
}
