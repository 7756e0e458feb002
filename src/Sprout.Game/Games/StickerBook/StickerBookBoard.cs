using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using static Sprout.Game.Util.UiKit;

namespace Sprout.Game.Games.StickerBook;

/// <summary>The sticker book on the game screen: the page in the middle, the trash can at its right, and
/// the tray of stickers along the bottom, beside the mascot. Placed stickers lie in a layer between the
/// page and the tray; the one a finger holds is lifted over the whole screen.</summary>
internal static class StickerBookBoard
{
    public const float SlotSize = 200, SlotStep = 230, StickerSize = 200;
    public const float TrayX = 1130, TrayY = 150, TrayWidth = 1540, TrayHeight = 250;
    public static readonly Vector2 TrashAt = new(1750, 600);

    public static IEnumerable<string> Resources(GameContent content) =>
        new[] { "Images/Panels/tray", "Images/Panels/sticker-page", "Images/UI/trash-can", "audio/questions/pick-a-sticker" }
            .Concat(content.Stickers.Select(GameContent.StickerPath));

    /// <summary>Builds the book on the activity's canvas, which the decider hides between starts, and
    /// the controller on the object that stays enabled for the whole screen.</summary>
    public static void Build(ActivitySite site)
    {
        var (res, content, board) = (site.Runtime.Resources, site.Content, site.Ui);
        var book = site.Keeper.AddComponent<Stickers>();
        // Every picture keeps its place, and so its number, even when it cannot be read: the stored
        // stickers name their pictures by number.
        foreach (var name in content.Stickers)
        {
            var picture = res.LoadSprite(GameContent.StickerPath(name));
            if (picture == null) site.Runtime.Log.Warning($"stickers: the picture '{name}' cannot be read; its place in the tray stays empty");
            book.stickerObjects.Add(picture);
        }

        Picture("StickerPage", board, 1010, 590, 1140, 540, res.LoadSprite("Images/Panels/sticker-page"));
        book.trashCan = Picture("TrashCan", board, TrashAt.X, TrashAt.Y, 220, 220, res.LoadSprite("Images/UI/trash-can")).GameObject;
        // Placed stickers lie under the tray, which none is ever left on: the tray's pictures stay in sight
        // and take their own touches.
        // The window keeps the page's stickers as one picture: a full book would cost it every sticker in
        // every frame.
        var layer = Node("Stickers", board, 0, 0, 0, 0);
        layer.AddComponent<CachedLayer>();
        book.stickerLayer = layer.Transform;

        // The tray: its own picture is what a finger drags to scroll; the slots sit on a long strip inside.
        var tray = Picture("StickerMask", board, TrayX, TrayY, TrayWidth, TrayHeight, res.LoadSprite("Images/Panels/tray"), preserveAspect: false);
        book.tray = tray.Rect;
        tray.RaycastTarget = true;
        tray.GameObject.AddComponent<Mask>();
        var scroll = tray.GameObject.AddComponent<ScrollRect>();
        var stripWidth = book.stickerObjects.Count * SlotStep + (SlotStep - SlotSize);
        var strip = Node("Content", tray.Transform, (stripWidth - TrayWidth) / 2, 0, stripWidth, TrayHeight);
        scroll.Content = strip.GetComponent<RectTransform>();
        for (var i = 0; i < book.stickerObjects.Count; i++)
        {
            var x = -stripWidth / 2 + SlotStep / 2 + (SlotStep - SlotSize) / 2 + i * SlotStep;
            var slot = Picture("Slot" + i, strip.Transform, x, 0, SlotSize, SlotSize, null);
            slot.RaycastTarget = true;
            slot.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(SlotSize, SlotSize);
            slot.GameObject.AddComponent<DragStickers>().spriteNumber = i;
            book.stickerSceneObjects.Add(slot.GameObject);
        }

        // The sticker under the finger, and one being thrown away, over everything of the screen.
        var held = WorldCanvas("HeldSticker", site.Board.Transform);
        held.GetComponent<Canvas>()!.SortingOrder = 1;
        book.heldLayer = held.Transform;
        book.stickerTemplate = Template();
    }

    /// <summary>A placed sticker: a picture that takes the touch, with a collider of its size, kept
    /// switched off outside the screen's canvas; the book makes its copies.</summary>
    private static GameObject Template()
    {
        var template = Empty("StickerTemplate");
        template.SetActive(false);
        template.AddComponent<RectTransform>().Size = new Vector2(StickerSize, StickerSize);
        var image = template.AddComponent<Image>();
        image.PreserveAspect = true;
        template.AddComponent<BoxCollider2D>().Size = new Vector2(StickerSize, StickerSize);
        template.AddComponent<DragScript2>();
        return template;
    }
}
