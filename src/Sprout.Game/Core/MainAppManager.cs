using System.Diagnostics.CodeAnalysis;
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
        LiveInstance.Claim(ref Runtime.ClassWide.Get<Live>().Instance, this);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public int getLevel() => levelNumber;

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void setLevel(int num) => levelNumber = num;
}
