using System.Diagnostics.CodeAnalysis;
using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.Game.Menus;

/// <summary>Asks for one to five stars. Four or five lead to the store page, one to three to the mail to
/// the maker; both go through the parent gate first, and the main menu opens them.</summary>
public sealed class RatePopup : Behaviour
{
    public GameObject? RateUsPanel;

    /// <summary>The five star buttons, left to right.</summary>
    public GameObject[] stars = [];

    public Sprite? fillStar;
    public Sprite? emptyStar;

    // 0 is one star, 4 is five: a confirm without a tap counts as one star.
    private int rateNum;

    public int RateNum => rateNum;

    protected override void Awake() => hideRatePopup();

    protected override void OnEnable() => Listen(MessageKeys.RATEUSPOPUP, OnShowRatePopup);

    private void OnShowRatePopup(Message message)
    {
        RateUsPanel?.SetActive(true);
        Runtime.Messages.Send(this, MessageKeys.PARENTGATEHIDE, 0);
    }

    /// <summary>Star button <paramref name="numStar"/> (0 to 4) fills it and every star left of it.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void goRateStar(int numStar)
    {
        if (numStar is >= 0 and <= 4)
        {
            for (var i = 0; i < stars.Length; i++)
            {
                var image = stars[i].GetComponent<Image>();
                if (image != null) image.Sprite = i <= numStar ? fillStar : emptyStar;
            }
        }
        rateNum = numStar;
    }

    /// <summary>The confirm button. The popup stays open behind the gate.</summary>
    public void RateBtn()
    {
        switch (rateNum)
        {
            case 0 or 1 or 2: Runtime.Messages.Send(this, MessageKeys.PARENTGATE, Destinations.ContactUs.Gate); break;
            case 3 or 4: Runtime.Messages.Send(this, MessageKeys.PARENTGATE, Destinations.RateUs.Gate); break;
        }
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void hideRatePopup() => RateUsPanel?.SetActive(false);
}
