using Sprout.Engine;
using Sprout.Game.Util;

namespace Sprout.Game.Children;

/// <summary>Builds "Who is playing?" over the main menu, below the settings and the parent gate, and the
/// chosen child's badge in the menu's top-left corner.</summary>
public static class ChildPickerPanel
{
    public const int SortingOrder = 5;

    public static ChildPicker Build(Runtime runtime, GameObject menuCanvas)
    {
        var resources = runtime.Resources;
        var root = new GameObject("ChildPickerCanvas");
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        // The shade keeps the play button out of reach until a child has chosen.
        var panel = UiKit.Shade("ChildPicker", root.Transform).GameObject;
        UiKit.Group(panel);
        var t = panel.Transform;
        UiKit.Picture("Board", t, 0, -20, 1840, 900, resources.LoadSprite("Images/Panels/panel-large")).PreserveAspect = false;
        UiKit.Label("PickerTitle", t, 0, 320, 1400, 120, "Who is playing?", 90, Palette.Purple);

        var picker = root.AddComponent<ChildPicker>();
        picker.panel = panel;
        var row = UiKit.Node("Children", t, 0, -60, 1800, 600);
        for (var i = 0; i < ChildrenList.MaxChildren; i++)
        {
            var number = i;
            var slot = UiKit.Node("Child" + i, row.Transform, 0, 0, 420, 600);
            var ring = UiKit.Picture("Ring", slot.Transform, 0, 60, 400, 400, null, color: new Color(0.58f, 0.42f, 0.93f, 0.18f));
            ring.CornerRadius = 200;
            UiKit.PictureButton("PickChild" + i, slot.Transform, 0, 60, 360, null, () => picker.Choose(number));
            UiKit.Label("ChildName" + i, slot.Transform, 0, -200, 420, 90, "", 64);
            picker.slots.Add(slot);
        }

        var badge = UiKit.PictureButton("ChildBadge", menuCanvas.Transform, 165, 960, 170, null, picker.Show).GameObject;
        UiKit.Label("BadgeName", badge.Transform, 0, -105, 290, 56, "", 44, Color.White, outline: true);
        picker.badge = badge;
        return picker;
    }
}
