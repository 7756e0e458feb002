using Sprout.Engine;

namespace Sprout.Game.Core;

/// <summary>Remembers which of the eleven activities the child picked, for the whole run. It lives on
/// the loading screen's persistent object; the copy met when that screen is built again removes itself.</summary>
public sealed class MainAppManager : Behaviour
{
    private sealed class Live
    {
        public MainAppManager? Instance;
    }

    /// <summary>The activity picked on the level screen, 0 to 10.</summary>
    public int levelNumber;

    public static MainAppManager? Instance => Runtime.Current.ClassWide.Get<Live>().Instance;

    protected override void Awake()
    {
        var live = Runtime.ClassWide.Get<Live>();
        if (live.Instance != null && live.Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        live.Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public int getLevel() => levelNumber;

    public void setLevel(int num) => levelNumber = num;
}
