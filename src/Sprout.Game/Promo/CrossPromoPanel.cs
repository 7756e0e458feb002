using Sprout.Engine;
using Sprout.Game.Util;

namespace Sprout.Game.Promo;

/// <summary>Builds the "more apps" panel on its own canvas, above the settings panel and below the parent
/// gate that its app buttons ask: a shade that takes every tap behind the panel, the seven decoration
/// pictures, a featured app with its download button, and twelve app tiles in a grid. All of them are
/// empty until the feed's pictures arrive. The close button keeps its place and size whatever picture
/// the feed gives it. The entry button goes on the main menu; it shows once every picture is in.</summary>
public static class CrossPromoPanel
{
    public const int SortingOrder = 30;

    public static CanvasCrossPromo Build(Runtime runtime, Transform menu)
    {
        var root = new GameObject("CrossPromo");
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var promo = root.AddComponent<CanvasCrossPromo>();
        promo.url = runtime.Deployment.GetString("CrossPromoUrl");
        promo.AppID = runtime.Deployment.GetString("CrossPromoAppID");

        var panel = UiKit.Shade("CrossPromoCanvas", root.Transform).GameObject;
        promo.CrossPromoCanvas = panel;
        var t = panel.Transform;
        var hidden = new Color(1f, 1f, 1f, 0f);

        promo.Background = UiKit.Picture("PromoBackground", t, 0, 0, 1800, 1020, null, preserveAspect: false, color: Palette.Cream);
        promo.Background.CornerRadius = 40;
        promo.Header = UiKit.Picture("PromoHeader", t, 0, 440, 1000, 110, null, color: hidden);
        promo.Header.PreserveAspect = true;
        promo.closebtn = Tinted(UiKit.PictureButton("PromoClose", t, 820, 440, 130,
            runtime.Resources.LoadSprite("Images/Buttons/close"), promo.OnDestroyClose), Color.White);

        promo.MainHeadline = Tinted(UiKit.PictureButton("PromoFeatured", t, -600, 120, 420, 420, null, () => promo.pressBtnLink(4)), hidden);
        promo.MainDownLoadBtn = Tinted(UiKit.PictureButton("PromoDownload", t, -600, -220, 400, 130, null, () => promo.pressBtnLink(5)), hidden);
        promo.WhiteLine = UiKit.Picture("PromoBand", t, 270, 300, 1140, 100, null, preserveAspect: false, color: hidden);
        promo.WhiteLineText = UiKit.Picture("PromoTitle", t, 270, 300, 700, 80, null, color: hidden);
        promo.WhiteLineText.PreserveAspect = true;

        for (var k = 0; k < 12; k++)
        {
            var number = 9 + 2 * k;
            var x = 270 + (k % 4 - 1.5f) * 285;
            var y = 130 - k / 4 * 240f;
            // The tile and the icon on it open the same app.
            promo.Iconbg[k] = Tinted(UiKit.PictureButton("Iconbg" + k, t, x, y, 260, 230, null, () => promo.pressBtnLink(number)), hidden);
            promo.Iconbg[k]!.PreserveAspect = false;
            promo.Icon[k] = Tinted(UiKit.PictureButton("Icon" + k, t, x, y + 22, 150, 150, null, () => promo.pressBtnLink(number)), hidden);
            promo.IconName[k] = UiKit.Label("IconName" + k, t, x, y - 88, 250, 44, "", 30);
        }

        // Bottom-right: the home buttons of the other screens, which lead to the main menu, lie top-left.
        promo.btnReady = UiKit.WordButton("btnReady", menu, 1745, 90, 320, 120, "More apps", new Color(0.98f, 0.62f, 0.2f),
            promo.startShowing, 48).GameObject;
        return promo;
    }

    private static Image Tinted(Button button, Color color)
    {
        var image = button.GetComponent<Image>()!;
        image.Color = color;
        // Pictures from the feed keep their shape inside the button's fixed area.
        image.PreserveAspect = true;
        return image;
    }
}
