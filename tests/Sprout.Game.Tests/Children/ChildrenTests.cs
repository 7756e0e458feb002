/*
 * Plays the game headlessly through its menus to show that two children on one device keep
 * separate files. StartAtMenu boots on the test's temporary folder, so a second call acts as a
 * restart over what the first run saved. Tests either add the second child through the gated page
 * or write the list with WriteTwoChildren before booting. The first child's files lie directly in
 * the data folder and the second's in children/2; assertions look both at the screen and at those
 * files.
 */
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Children;
using Sprout.Game.Games.StickerBook;
using Sprout.Game.Menus;
using Sprout.Game.Presentation;
using Sprout.Game.Tests.Flow;
using Sprout.Game.Tests.Games.StickerBook;

namespace Sprout.Game.Tests.Children;

/// <summary>Two children on one device, played through the menus as a parent and a child would.</summary>
public sealed class ChildrenTests : IDisposable
{
    /// <summary>
    /// The point on the sticker page where pulled stickers are let go.
    /// </summary>
    private static readonly Vector2 Page = new(900, 600);

    private readonly string _data = Directory.CreateTempSubdirectory("sprout-children-").FullName;

    public void Dispose() => Directory.Delete(_data, true);

    private HeadlessHost StartAtMenu()
    {
        var host = GameBoot.Start(dataFolder: _data);
        host.RunUntilScene("MainMenu");
        return host;
    }

    /// <summary>Settings, "Children", a grown-up's year at the gate.</summary>
    private static void OpenChildrenPage(HeadlessHost host, string year = "1984")
    {
        host.Touch("settingsBtn");
        host.Touch("ChildrenButton");
        host.Type(year);
        host.Touch("ParentGate/GatePanel/ConfirmButton");
        host.Step();
    }

    private static void CloseChildrenPageAndSettings(HeadlessHost host)
    {
        host.Touch("CloseChildren");
        host.Touch("CloseSettings");
    }

    /// <summary>
    /// The picker object is there even when it is hidden, so visibility is read from its
    /// CanvasGroup and not from Find.
    /// </summary>
    private static bool PickerShown(HeadlessHost host) => host.Find("ChildPicker")!.GetComponent<CanvasGroup>()!.IsShown;

    private static Stickers Book(HeadlessHost host) => host.Find("GameManager")!.GetComponent<Stickers>()!;

    private static GameObject PullSticker(HeadlessHost host, int slot)
    {
        // Up off the tray first, as a sticker is pulled; a finger going sideways scrolls the tray.
        var from = StickerBookDriver.At(Book(host).stickerSceneObjects[slot]);
        host.Press(from);
        host.Move(from + new System.Numerics.Vector2(0, 60));
        host.Move(Page);
        host.Release(Page);
        // A dropped sticker is added at the end of stickerItems, so the last entry is the one just
        // pulled.
        return Book(host).stickerItems[^1]!;
    }

    private static int MascotInGame(HeadlessHost host) =>
        host.Find("CharacterController")!.GetComponent<CharacterController1>()!.currentCharacter;

    /// <summary>
    /// EnumerateFiles does not go into subfolders, so children/2 stays out of the snapshot. The
    /// list file and its ".previous" copy are left out because adding a child is meant to write
    /// them.
    /// </summary>
    private Dictionary<string, byte[]> FilesOfTheFirstChild() =>
        Directory.EnumerateFiles(_data).Where(f => !f.EndsWith(ChildrenList.FileName, StringComparison.Ordinal) &&
                                                   !f.EndsWith(ChildrenList.FileName + ".previous", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    [Fact]
    public void A_second_child_gets_a_book_of_their_own_and_the_first_childs_files_stay_byte_for_byte()
    {
        // Today's game: one child, who has played the sticker book and chosen a mascot.
        var first = StartAtMenu();
        first.Touch("settingsBtn");
        first.Touch("MascotButton");
        first.Touch("Mascot0");
        first.Touch("CloseCharacter");
        first.Touch("CloseSettings");
        first.WalkToLevel(6);
        first.Step();
        PullSticker(first, 3);
        // The first child's progress.db lies in the same folder, so the book is closed before the
        // bytes are recorded.
        Sprout.Game.Progress.ProgressBook.Close(first.Runtime); // as the game closes
        var before = FilesOfTheFirstChild();
        Assert.Contains("settings.json", before.Keys);
        Assert.Contains("save.json", before.Keys);
        Assert.False(File.Exists(Path.Combine(_data, ChildrenList.FileName)), "one child needs no list");

        // With one child the menu is as it was: no picker, no badge, Play at once.
        var host = StartAtMenu();
        Assert.False(PickerShown(host));
        Assert.Null(host.Find("ChildBadge"));

        OpenChildrenPage(host);
        host.Touch("AddChild");
        host.Type("Leo");
        host.Touch("EditorMascot1");
        host.Touch("EditorSave");
        // The first child was never named and so appears as "Child 1".
        Assert.Equal(["Child 1", "Leo"], ChildrenList.For(host.Runtime).All.Select(c => c.Name));
        CloseChildrenPageAndSettings(host);

        host.Touch("ChildBadge");
        Assert.True(PickerShown(host));
        // The number in PickChild1 is the position in the list, counted from 0, not the child's
        // id: this is Leo, whose id is 2.
        host.Touch("PickChild1");
        Assert.False(PickerShown(host));
        host.WalkToLevel(6);
        host.Step();
        Assert.Empty(Book(host).stickerItems);
        PullSticker(host, 5);
        // Leo was given mascot 1 in the editor, while the first child chose 0, so a shared setting
        // would show here.
        Assert.Equal(1, MascotInGame(host));

        // Compares file names and contents, after Leo has played and saved.
        Assert.Equal(before, FilesOfTheFirstChild());
        var leo = Path.Combine(_data, "children", "2");
        // New DataStore objects read what reached the disk, not what the running game holds in
        // memory.
        Assert.Equal(1, new DataStore(leo, new Log()).Save.Load("currentCharacter"));
        // Leo's first sticker, record 0, came from tray slot 5; -1 would mean that nothing was
        // saved.
        Assert.Equal(5, new DataStore(leo, new Log()).Settings.GetInt(StickerRecords.PictureKey(0), -1));

        // The next start asks who is playing before Play can be pressed.
        var again = StartAtMenu();
        Assert.True(PickerShown(again));
        // The open picker keeps Play out of reach, and the host reports a touch that cannot land
        // by throwing.
        Assert.Throws<InvalidOperationException>(() => again.Touch("playBtn"));
        // The badge already names the child who played last, even before anyone is picked.
        Assert.Equal("Leo", again.Find("BadgeName")!.GetComponent<Text>()!.Content);
        again.Touch("PickChild0");
        again.WalkToLevel(6);
        again.Step();
        Assert.Equal(0, MascotInGame(again));
        var mias = Book(again).stickerItems.OfType<GameObject>().ToList();
        // The first child's book holds just the one sticker pulled from slot 3 in the first run;
        // Leo's from slot 5 is not in it.
        Assert.Same(Book(again).stickerObjects[3], Assert.Single(mias).GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Each_child_hears_their_own_music_switch_when_chosen()
    {
        // Mia gets no save file, so her music is on by default, and the list names her as chosen
        // when the game starts.
        WriteTwoChildren(leoSave: """{ "BackgroundMusic": 0 }""");
        var host = StartAtMenu();
        var music = host.Find("MusicManager")!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying, "the child who played last, the first, has music on");

        host.Touch("PickChild1");
        Assert.False(music.IsPlaying);
        Assert.False(MusicManager.instance!.musicStatus);
        // The settings page must agree with the sound itself, so its label is read as well.
        host.Touch("settingsBtn");
        Assert.Equal("Off", host.Find("MusicText")!.GetComponent<Text>()!.Content);
        host.Touch("CloseSettings");

        host.Touch("ChildBadge");
        host.Touch("PickChild0");
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Each_childs_progress_is_kept_in_their_own_folder()
    {
        WriteTwoChildren(leoSave: "{}");
        var host = StartAtMenu();
        host.Touch("PickChild1");
        // The store's path shows which child's progress is open: children/2 for id 2, the data
        // folder itself for id 1.
        Assert.Equal(Path.Combine(_data, "children", "2", "progress.db"), Sprout.Game.Progress.ProgressBook.For(host.Runtime).Store!.Path);
        host.Touch("ChildBadge");
        host.Touch("PickChild0");
        Assert.Equal(Path.Combine(_data, "progress.db"), Sprout.Game.Progress.ProgressBook.For(host.Runtime).Store!.Path);
    }

    [Fact]
    public void The_page_of_children_needs_the_gate_and_removing_a_child_asks_twice()
    {
        WriteTwoChildren(leoSave: """{ "currentCharacter": 0 }""");
        var leo = Path.Combine(_data, "children", "2");
        var host = StartAtMenu();
        host.Touch("PickChild0");

        OpenChildrenPage(host, year: "2019");
        // A whole second passes, so a page that opened late would still be caught.
        host.Run(1f);
        Assert.Null(host.Find("ChildrenPage"));
        host.Touch("CloseSettings");

        OpenChildrenPage(host);
        var page = host.Find("ChildrenCanvas")!.GetComponent<ChildrenPage>()!;
        host.Touch("RemoveChild1");
        Assert.Equal("Remove Leo?", host.Find("RemoveQuestion")!.GetComponent<Text>()!.Content);
        host.Touch("RemoveKeep");
        Assert.Equal(2, ChildrenList.For(host.Runtime).Count);

        host.Touch("RemoveChild1");
        host.Touch("RemoveYes");
        // The first Yes only raises RemoveAsked to 2; both children and Leo's folder are still
        // there until the second Yes.
        Assert.Equal((2, 2), (ChildrenList.For(host.Runtime).Count, page.RemoveAsked));
        Assert.True(Directory.Exists(leo));
        host.Touch("RemoveYes");
        Assert.Equal(["Mia"], ChildrenList.For(host.Runtime).All.Select(c => c.Name));
        Assert.False(Directory.Exists(leo));
        // The last child cannot be removed, so their row has no Remove button, and Leo's row is
        // gone altogether.
        Assert.Null(host.Find("RemoveChild0"));
        Assert.Null(host.Find("RenameChild1"));

        // Renaming: the row's button, the keyboard, Enter.
        host.Touch("RenameChild0");
        Assert.Equal("Mia", host.Find("NameField")!.GetComponent<InputField>()!.Text);
        // Backspace makes "Mia" into "Mi", and the typed " Rose" then gives "Mi Rose".
        host.PressKey(Key.Backspace);
        host.Type(" Rose");
        host.PressKey(Key.Enter);
        Assert.Null(page.Editing);
        // Read back through a new list, so the name must have been saved by Enter.
        Assert.Equal("Mi Rose", new ChildrenList(new DataStore(_data, new Log()), new Log()).All[0].Name);
        CloseChildrenPageAndSettings(host);
        Assert.Null(host.Find("ChildBadge"));
    }

    /// <summary>
    /// Must run before the game starts, because the list is read from these files. The raw JSON
    /// lets a test choose exactly what Leo has saved.
    /// </summary>
    private void WriteTwoChildren(string leoSave)
    {
        File.WriteAllText(Path.Combine(_data, ChildrenList.FileName),
            """{ "children": [ { "id": 1, "name": "Mia" }, { "id": 2, "name": "Leo" } ], "nextId": 3, "chosen": 1 }""");
        Directory.CreateDirectory(Path.Combine(_data, "children", "2"));
        File.WriteAllText(Path.Combine(_data, "children", "2", "save.json"), leoSave);
    }
}
