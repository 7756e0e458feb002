using System.Diagnostics.CodeAnalysis;
using Sprout.Engine;
using Sprout.Game.Progress;

namespace Sprout.Game.Core;

/// <summary>The hinge of the game screen: on every "GameDecider" it hides all activities, lets a due ad
/// run, or starts the next question of the activity the child picked. It also carries the home button.</summary>
public sealed class GameDecider : Behaviour
{
    /// <summary>The visible object of each activity, by level number.</summary>
    public List<GameObject> gameList = new();

    /// <summary>The mascot, shown during most activities.</summary>
    public GameObject? character;

    public MainAppManager? mainAppManager;

    protected override void Awake()
    {
        mainAppManager = GameObject.Find("MainAppManager")?.GetComponent<MainAppManager>();
        GameObject.AddComponent<PlayClock>().decider = this;
        Listen(MessageKeys.GameDecider, decideGame);
        // Quiet music under the voices for as long as the game screen lives.
        if (GameObject.Find("MusicManager")?.GetComponent<AudioSource>() is { } music) music.Volume = 0.1f;
        // The first question takes the same road as every later one, ad check included.
        Runtime.Messages.Send(this, MessageKeys.GameDecider, 1, 0.01f);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void decideGame(Message message)
    {
        HideActivities();
        if (RestScreen.Holds(this)) return;
        var ads = GameObject.Find("AdManager")?.GetComponent<IAdCheck>();
        if (ads != null && ads.OnCheckAds())
        {
            Runtime.Log.Write("toads");
            return;
        }
        Runtime.Log.Write("not to ads");
        OnStartGame();
    }

    public void OnStartGame()
    {
        character?.SetActive(true);
        HideActivities();
        var level = mainAppManager?.levelNumber ?? 0;
        if (level >= 0 && level < gameList.Count) gameList[level].SetActive(true);
        // Picture cards and tracing fill the screen; the mascot stays away.
        var activity = ActivityCatalogue.ForLevel(level);
        if (activity is { ShowsMascot: false }) character?.SetActive(false);
        if (activity != null) Runtime.Messages.Send(this, activity.StartKey, 1);
    }

    /// <summary>The home button: back to the main menu (0) or the level screen (1).</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void homeBtnPressed(int numSceneHome) => SceneChange.To(numSceneHome);

    private void HideActivities()
    {
        for (var i = 0; i < gameList.Count && i <= 10; i++) gameList[i].SetActive(false);
    }
}
