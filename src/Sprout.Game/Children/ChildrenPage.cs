using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using Sprout.Game.Menus;
using Sprout.Game.Presentation;

namespace Sprout.Game.Children;

/// <summary>The grown-ups' page of the children who play on this device, reached only past the parent
/// gate: a row per child (mascot, name, rename, remove) and a button to add one, up to four. Adding and
/// renaming take a name typed on the keyboard and a mascot; removing asks twice, since a child's sticker
/// book goes with them.</summary>
public sealed class ChildrenPage : Behaviour
{
    /// <summary>What the gate answers when a grown-up may see the page.</summary>
    public const string GateReturn = "children";

    public GameObject? page;
    public CanvasGroup? rowsPanel;
    public CanvasGroup? editorPanel;
    public CanvasGroup? removePanel;

    /// <summary>One row per child: "RowMascot"i (picture), "RowName"i (text), "RenameChild"i and
    /// "RemoveChild"i (buttons).</summary>
    public List<GameObject> rows = new();
    public GameObject? addButton;

    public InputField? nameField;
    public Text? editorTitle;
    public Text? editorHint;

    /// <summary>The marks beside the two mascots of the editor.</summary>
    public List<GameObject> mascotMarks = new();

    public Text? removeQuestion;
    public Text? removeDetail;
    public Text? removeYes;

    private int? _editing;
    private int _editMascot;
    private int _removing;
    private int _removeAsked;

    private ChildrenList List => ChildrenList.For(Runtime);

    /// <summary>The child being renamed (their number), 0 for a new child, null when nobody is edited.</summary>
    public int? Editing => _editing;

    /// <summary>How many times the pending removal has been asked about (0, 1 or 2).</summary>
    public int RemoveAsked => _removeAsked;

    protected override void OnEnable() => Listen(MessageKeys.PARENTGATERETURN, OnParentGateReturn);

    protected override void Start() => page?.SetActive(false);

    // A grown-up at a keyboard confirms a name with Enter, as on any form.
    protected override void Update()
    {
        if (_editing != null && page is { ActiveSelf: true } && Runtime.Input.GetKeyDown(Key.Enter)) ConfirmEdit();
    }

    private void OnParentGateReturn(Message message)
    {
        if (message.String == GateReturn) Open();
    }

    public void Open()
    {
        page?.SetActive(true);
        ShowRows();
    }

    public void Close()
    {
        AudioManager.playPopButton();
        _editing = null;
        _removeAsked = 0;
        if (nameField != null) nameField.IsFocused = false;
        page?.SetActive(false);
    }

    /// <summary>The back key on this page, one step: a name being typed or a removal being asked is
    /// left, or else the page closes. False when the page is not open.</summary>
    public bool Back()
    {
        if (page is not { ActiveSelf: true }) return false;
        if (_editing != null) CancelEdit();
        else if (_removeAsked > 0) CancelRemove();
        else Close();
        return true;
    }

    public void StartAdd()
    {
        AudioManager.playPopButton();
        if (List.IsFull) return;
        Edit(0, "", 1, "A new child");
    }

    public void StartRename(int row)
    {
        AudioManager.playPopButton();
        if (row < 0 || row >= List.Count) return;
        var child = List.All[row];
        Edit(child.Id, child.Name, List.MascotOf(child, Mascots.Count), "Rename " + child.Name);
    }

    public void PickMascot(int mascot)
    {
        AudioManager.playPopButton();
        _editMascot = mascot;
        MarkMascot();
    }

    /// <summary>Saves the name (and the mascot) being edited; an empty name asks for one instead.</summary>
    public void ConfirmEdit()
    {
        AudioManager.playPopButton();
        if (_editing is not { } id) return;
        var typed = nameField?.Text ?? "";
        if (ChildrenList.CleanName(typed).Length == 0)
        {
            if (editorHint != null) editorHint.Content = "Please type a name.";
            return;
        }
        if (id == 0) List.Add(typed, _editMascot);
        else
        {
            List.Rename(id, typed);
            List.SetMascot(id, _editMascot);
        }
        ShowRows();
        Changed();
    }

    public void CancelEdit()
    {
        AudioManager.playPopButton();
        ShowRows();
    }

    /// <summary>The row's remove button: the first of the two questions.</summary>
    public void StartRemove(int row)
    {
        AudioManager.playPopButton();
        if (row < 0 || row >= List.Count || List.Count < 2) return;
        _removing = List.All[row].Id;
        _removeAsked = 1;
        var name = List.All[row].Name;
        SetRemoveTexts("Remove " + name + "?", "Their stickers, friend, music switch and progress go too.", "Remove");
        rowsPanel?.Hide();
        removePanel?.Show();
    }

    /// <summary>Yes to the question shown: the first yes asks again, the second removes.</summary>
    public void ConfirmRemove()
    {
        AudioManager.playPopButton();
        if (_removeAsked == 1)
        {
            _removeAsked = 2;
            SetRemoveTexts("Are you sure?", "This cannot be undone.", "Yes, remove");
            return;
        }
        if (_removeAsked != 2) return;
        var wasChosen = List.Chosen.Id == _removing;
        // The chosen child's progress is open; it is closed whole before their files go.
        if (wasChosen) Progress.ProgressBook.Close(Runtime);
        List.Remove(_removing);
        if (wasChosen) MusicManager.instance?.FollowSwitch();
        ShowRows();
        Changed();
    }

    public void CancelRemove()
    {
        AudioManager.playPopButton();
        ShowRows();
    }

    private IReadOnlyList<MascotEntry> Mascots => ContentCache.For(Runtime).Mascots;

    private void Edit(int id, string name, int mascot, string title)
    {
        _editing = id;
        _editMascot = mascot;
        if (nameField != null)
        {
            nameField.Text = name;
            nameField.IsFocused = true;
        }
        if (editorTitle != null) editorTitle.Content = title;
        if (editorHint != null) editorHint.Content = "";
        MarkMascot();
        rowsPanel?.Hide();
        editorPanel?.Show();
    }

    private void MarkMascot()
    {
        for (var i = 0; i < mascotMarks.Count; i++) mascotMarks[i].SetActive(i == _editMascot);
    }

    private void SetRemoveTexts(string question, string detail, string yes)
    {
        if (removeQuestion != null) removeQuestion.Content = question;
        if (removeDetail != null) removeDetail.Content = detail;
        if (removeYes != null) removeYes.Content = yes;
    }

    private void ShowRows()
    {
        _editing = null;
        _removeAsked = 0;
        if (nameField != null) nameField.IsFocused = false;
        editorPanel?.Hide();
        removePanel?.Hide();
        rowsPanel?.Show();
        var children = List.All;
        for (var i = 0; i < rows.Count; i++)
        {
            rows[i].SetActive(i < children.Count);
            if (i >= children.Count) continue;
            var mascot = Mascots[List.MascotOf(children[i], Mascots.Count)].Name;
            if (rows[i].Transform.Find("RowMascot" + i)?.GameObject.GetComponent<Image>() is { } picture)
                picture.Sprite = Runtime.Resources.LoadSprite(GameContent.MascotFramePath(mascot, "Blink", 0));
            if (rows[i].Transform.Find("RowName" + i)?.GameObject.GetComponent<Text>() is { } label)
            {
                label.Content = children[i].Name;
                label.FontSize = ChildPicker.FittingSize(children[i].Name, 480, 56);
            }
            // Someone always plays: the last child cannot be removed.
            rows[i].Transform.Find("RemoveChild" + i)?.GameObject.SetActive(children.Count > 1);
        }
        addButton?.SetActive(!List.IsFull);
    }

    /// <summary>The main menu's picker and the mascot chooser follow the list.</summary>
    private void Changed()
    {
        foreach (var picker in Runtime.Scenes.FindAll<ChildPicker>()) picker.Refresh();
        foreach (var chooser in Runtime.Scenes.FindAll<SettingsController>()) chooser.ShowSaved();
    }
}
