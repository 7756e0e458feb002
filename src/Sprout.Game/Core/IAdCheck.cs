namespace Sprout.Game.Core;

/// <summary>What the game decider asks of the ad scheduler on the "AdManager" object before each
/// question: true when an ad has just started and the game must wait for its closing "GameDecider".</summary>
public interface IAdCheck
{
    bool OnCheckAds();
}
