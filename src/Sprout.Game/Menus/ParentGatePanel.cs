using Sprout.Engine;
using Sprout.Game.Util;

namespace Sprout.Game.Menus;

/// <summary>Builds the parent gate on its own canvas above every panel: a shade over the screen, the
/// question for a grown-up, the year entry that takes keyboard digits, a digit pad for touch screens,
/// and the confirm and close buttons.</summary>
public static class ParentGatePanel
{
    public const int SortingOrder = 50;

    public static ParentLock Build(Runtime runtime)
    {
        var resources = runtime.Resources;
        var root = new GameObject("ParentGate");
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var click = root.AddComponent<AudioSource>();
        click.Clip = resources.LoadAudio("audio/fx/button");

        // The shade takes every tap outside the panel, so nothing behind the gate can be pressed.
        var panel = UiKit.Shade("GatePanel", root.Transform).GameObject;
        var t = panel.Transform;
        UiKit.Picture("Board", t, 0, 0, 1200, 820, resources.LoadSprite("Images/Panels/panel-large")).PreserveAspect = false;
        UiKit.Label("Title", t, 0, 320, 980, 80, "For grown-ups", 60, Palette.Purple);
        UiKit.Label("Prompt", t, 0, 240, 1000, 70, "Please type the year you were born.", 42, bold: false);

        var fieldImage = UiKit.Picture("YearField", t, 0, 120, 560, 112, resources.LoadSprite("Images/Panels/text-field"), touchable: true);
        fieldImage.PreserveAspect = false;
        var field = fieldImage.GameObject.AddComponent<InputField>();
        field.ContentType = InputContent.IntegerNumber;
        field.CharacterLimit = 4;
        field.TextComponent = UiKit.Label("Text", fieldImage.Transform, 0, 0, 500, 100, "", 64);
        field.Placeholder = UiKit.Label("Placeholder", fieldImage.Transform, 0, 0, 500, 100, "YYYY", 56,
            new Color(0.6f, 0.58f, 0.68f), bold: false);

        var gate = root.AddComponent<ParentLock>();
        gate.popUpPanel = panel;
        gate.textInput = field;
        gate.ReadSettings(runtime.Deployment);

        // Two rows of keys: 1 to 6, then 7 to 9, 0, erase and confirm.
        const float key = 136, gap = 20;
        var keys = new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9", "0", "⌫", "OK" };
        for (var i = 0; i < keys.Length; i++)
        {
            var x = (i % 6 - 2.5f) * (key + gap);
            var y = i < 6 ? -40f : -196f;
            var label = keys[i];
            Action press = label switch
            {
                "⌫" => field.Backspace,
                "OK" => gate.checkYearBirth,
                _ => () => field.Type(label[0]),
            };
            var color = label == "OK" ? new Color(0.3f, 0.69f, 0.31f) : label == "⌫" ? new Color(0.95f, 0.55f, 0.25f) : Palette.Purple;
            var name = label switch { "⌫" => "KeyErase", "OK" => "ConfirmButton", _ => "Key" + label };
            UiKit.WordButton(name, t, x, y, key, key * 0.82f, label == "⌫" ? "Del" : label, color, press, 52);
        }
        UiKit.PictureButton("CloseButton", t, 545, 355, 120, resources.LoadSprite("Images/Buttons/close"), gate.closeTapped);
        return gate;
    }
}
