/*
 * Lays out the objects behind ChildrenPage and hands that component the references it works
 * through. Build creates the canvas, the component and a shade with a board, then three helpers
 * each put a panel of the board's full size on it and return its canvas group. The panels lie on
 * top of each other, so the editor and the removal questions start hidden and ChildrenPage swaps
 * them later. Row names and pictures stay empty until ChildrenPage.ShowRows fills them from the
 * list.
 */
using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Util;

namespace Sprout.Game.Children;

/// <summary>Builds the grown-ups' page of children on its own canvas above the settings: the rows, the
/// name-and-mascot editor and the two removal questions. Every button is at least 110 pixels high.</summary>
public static class ChildrenPagePanel
{
    /// <summary>
    /// Must stay above ChildPickerPanel's 5, or the "Who is playing?" panel would be drawn over
    /// this page.
    /// </summary>
    public const int SortingOrder = 20;

    private static readonly Color Grey = new(0.45f, 0.38f, 0.72f);
    private static readonly Color Green = new(0.3f, 0.69f, 0.31f);
    private static readonly Color Orange = new(0.9f, 0.42f, 0.2f);

    public static ChildrenPage Build(Runtime runtime)
    {
        var resources = runtime.Resources;
        var root = new GameObject("ChildrenCanvas");
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        // The component sits on the root and not on the shade, because Start and Close deactivate
        // the shade while the component still has to hear the parent gate's answer that opens the
        // page.
        var page = root.AddComponent<ChildrenPage>();
        var shade = UiKit.Shade("ChildrenPage", root.Transform).GameObject;
        page.page = shade;
        var board = UiKit.Node("Board", shade.Transform, 0, 0, 1500, 1000);
        var t = board.Transform;
        UiKit.Picture("BoardPicture", t, 0, -10, 1500, 1000, resources.LoadSprite("Images/Panels/panel-large")).PreserveAspect = false;
        UiKit.PictureButton("CloseChildren", t, 650, 400, 130, resources.LoadSprite("Images/Buttons/close"), page.Close);

        page.rowsPanel = BuildRows(t, runtime, page);
        page.editorPanel = BuildEditor(t, runtime, page);
        page.removePanel = BuildRemove(t, page);
        return page;
    }

    /// <summary>
    /// Makes a row for each possible child up front; ShowRows only switches rows on and off. The
    /// index in each object's name is how ShowRows finds it again, and a name that doesn't match is
    /// skipped silently.
    /// </summary>
    private static CanvasGroup BuildRows(Transform parent, Runtime runtime, ChildrenPage page)
    {
        var panel = UiKit.Node("ChildRows", parent, 0, 0, 1500, 1000);
        var group = UiKit.Group(panel);
        var t = panel.Transform;
        UiKit.Label("ChildrenTitle", t, 0, 400, 1000, 100, "Children", 72, Palette.Purple);
        UiKit.Label("ChildrenNote", t, 0, 320, 1200, 60, "Each child has their own stickers, friend, music and progress.", 36,
            new Color(0.45f, 0.42f, 0.55f), bold: false);
        for (var i = 0; i < ChildrenList.MaxChildren; i++)
        {
            // A copy for each turn: the handlers run after the loop, when i itself has reached
            // MaxChildren and would fit no row.
            var number = i;
            // Rows are 130 high at a step of 140, so 10 pixels stay between them: the centres are
            // 200, 60, -80 and -220, and the fourth ends at -285, above the add button's top edge
            // at -325.
            var row = UiKit.Node("ChildRow" + i, t, 0, 200 - i * 140, 1300, 130);
            var r = row.Transform;
            UiKit.Picture("RowMascot" + i, r, -540, 0, 124, 124, null);
            // ShowRows fits names to this same width of 480 and largest size of 56, so change them
            // together.
            var name = UiKit.Label("RowName" + i, r, -200, 0, 480, 110, "", 56);
            name.Alignment = TextAnchor.MiddleLeft;
            UiKit.WordButton("RenameChild" + i, r, 180, 0, 280, 115, "Rename", Grey, () => page.StartRename(number), 44);
            UiKit.WordButton("RemoveChild" + i, r, 480, 0, 280, 115, "Remove", Orange, () => page.StartRemove(number), 44);
            page.rows.Add(row);
        }
        page.addButton = UiKit.WordButton("AddChild", t, 0, -385, 480, 120, "Add a child", Green, page.StartAdd, 48).GameObject;
        return group;
    }

    private static CanvasGroup BuildEditor(Transform parent, Runtime runtime, ChildrenPage page)
    {
        var resources = runtime.Resources;
        var panel = UiKit.Node("ChildEditor", parent, 0, 0, 1500, 1000);
        var group = UiKit.Group(panel);
        var t = panel.Transform;
        page.editorTitle = UiKit.Label("EditorTitle", t, 0, 400, 1100, 100, "A new child", 64, Palette.Purple);
        UiKit.Label("NamePrompt", t, 0, 300, 1100, 60, "Type the child's name:", 42, bold: false);

        var fieldImage = UiKit.Picture("NameField", t, 0, 195, 900, 124, resources.LoadSprite("Images/Panels/text-field"), touchable: true);
        fieldImage.PreserveAspect = false;
        var field = fieldImage.GameObject.AddComponent<InputField>();
        field.CharacterLimit = ChildrenList.MaxNameLength;
        field.TextComponent = UiKit.Label("Text", fieldImage.Transform, 0, 0, 840, 110, "", 64);
        field.Placeholder = UiKit.Label("Placeholder", fieldImage.Transform, 0, 0, 840, 110, "Name", 56,
            new Color(0.6f, 0.58f, 0.68f), bold: false);
        page.nameField = field;

        UiKit.Label("MascotPrompt", t, 0, 85, 1100, 60, "and a friend:", 42, bold: false);
        var mascots = ContentCache.For(runtime).Mascots;
        // Needs at least two mascots in the content. Marks are added in mascot order, since
        // MarkMascot compares a mark's place in the list with the chosen index; an index of 2 or
        // more lights neither.
        for (var i = 0; i < 2; i++)
        {
            var number = i;
            var x = i == 0 ? -220f : 220f;
            var ring = UiKit.Picture("EditorMascot" + i + "Ring", t, x, -75, 250, 250, null, color: new Color(0.58f, 0.42f, 0.93f, 0.18f));
            ring.CornerRadius = 125;
            UiKit.PictureButton("EditorMascot" + i, t, x, -75, 230, resources.LoadSprite(GameContent.MascotFramePath(mascots[i].Name, "Blink", 0)),
                () => page.PickMascot(number));
            page.mascotMarks.Add(UiKit.Picture("EditorMascot" + i + "Chosen", t, x + 100, 20, 90, 90, resources.LoadSprite("Images/UI/rate-star-full")).GameObject);
        }
        // Empty until ConfirmEdit meets a name with nothing to show; Edit clears it again.
        page.editorHint = UiKit.Label("EditorHint", t, 0, -240, 1100, 60, "", 40, Orange);
        UiKit.WordButton("EditorBack", t, -230, -370, 340, 120, "Back", Grey, page.CancelEdit, 48);
        UiKit.WordButton("EditorSave", t, 230, -370, 340, 120, "Save", Green, page.ConfirmEdit, 48);
        group.Hide();
        return group;
    }

    private static CanvasGroup BuildRemove(Transform parent, ChildrenPage page)
    {
        var panel = UiKit.Node("RemoveQuestions", parent, 0, 0, 1500, 1000);
        var group = UiKit.Group(panel);
        var t = panel.Transform;
        page.removeQuestion = UiKit.Label("RemoveQuestion", t, 0, 170, 1300, 110, "", 68, Palette.Purple);
        page.removeDetail = UiKit.Label("RemoveDetail", t, 0, 40, 1300, 80, "", 42, bold: false);
        var yes = UiKit.WordButton("RemoveYes", t, -240, -200, 420, 130, "Remove", Orange, page.ConfirmRemove, 50);
        // One button answers both questions, so its label is kept for SetRemoveTexts to turn
        // "Remove" into "Yes, remove".
        page.removeYes = yes.GameObject.GetComponentInChildren<Text>();
        UiKit.WordButton("RemoveKeep", t, 240, -200, 420, 130, "Keep", Green, page.CancelRemove, 50);
        group.Hide();
        return group;
    }
}
