/*
 * Assembles the rating popup in code and returns the RatePopup that runs it. The shade panel holds
 * everything visible, while the component sits on the root above it, so hiding the panel leaves
 * the component's object active. Taps go straight to the component's methods.
 */
using Sprout.Engine;
using Sprout.Game.Util;

namespace Sprout.Game.Menus;

/// <summary>Builds the rate-us popup on its own canvas, under the parent gate and over the menus: five
/// stars, a confirm button and a close button, hidden until "RATEUSPOPUP".</summary>
public static class RatePopupPanel
{
    /// <summary>
    /// Lower than ParentGatePanel's 50, so the gate that RateBtn asks for appears over the still
    /// open popup.
    /// </summary>
    public const int SortingOrder = 40;

    public static RatePopup Build(Runtime runtime)
    {
        var resources = runtime.Resources;
        var root = new GameObject("RatePopup");
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var panel = UiKit.Shade("RateUsPanel", root.Transform).GameObject;
        var t = panel.Transform;
        UiKit.Picture("Board", t, 0, 0, 1200, 720, resources.LoadSprite("Images/Panels/panel-large")).PreserveAspect = false;
        UiKit.Label("Question", t, 0, 230, 1000, 100, $"Do you like {MakerLinks.From(runtime.Deployment).AppTitle}?", 64, Palette.Purple);

        var popup = root.AddComponent<RatePopup>();
        popup.fillStar = resources.LoadSprite("Images/UI/rate-star-full");
        popup.emptyStar = resources.LoadSprite("Images/UI/rate-star-empty");
        popup.RateUsPanel = panel;
        popup.stars = new GameObject[5];
        for (var i = 0; i < 5; i++)
        {
            // Each lambda needs its own copy: the loop shares one i, which is 5 by the time of a
            // tap.
            var star = i;
            // Centres run -380, -190, 0, 190, 380; stars 170 wide leave gaps of 20.
            popup.stars[i] = UiKit.PictureButton("Star" + i, t, (i - 2) * 190f, 40, 170, popup.emptyStar, () => popup.goRateStar(star)).GameObject;
        }
        UiKit.WordButton("RateButton", t, 0, -200, 420, 130, "Send", new Color(0.3f, 0.69f, 0.31f), popup.RateBtn, 52);
        UiKit.PictureButton("CloseRate", t, 545, 295, 120, resources.LoadSprite("Images/Buttons/close"), popup.hideRatePopup);
        return popup;
    }
}
