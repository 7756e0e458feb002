using Sprout.Engine;

namespace Sprout.Game.Ads;

/// <summary>The three ad networks of a running game. By default they are the house ads; a test puts in
/// its own before the first scene starts.</summary>
public sealed class AdNetworks
{
    private IAdmobNetwork? _admob;
    private ISuperAwesomeNetwork? _superAwesome;
    private IVeltoNetwork? _velto;
    private Runtime? _runtime;

    public IAdmobNetwork Admob => _admob ??= new HouseAdmobNetwork(_runtime!);
    public ISuperAwesomeNetwork SuperAwesome => _superAwesome ??= new HouseSuperAwesomeNetwork(_runtime!);
    public IVeltoNetwork Velto => _velto ??= new HouseVeltoNetwork(_runtime!);

    public static AdNetworks For(Runtime runtime)
    {
        var networks = runtime.ClassWide.Get<AdNetworks>();
        networks._runtime ??= runtime;
        return networks;
    }

    /// <summary>Puts in other networks; any left null stays a house ad.</summary>
    public static void Use(Runtime runtime, IAdmobNetwork? admob = null, ISuperAwesomeNetwork? superAwesome = null, IVeltoNetwork? velto = null)
    {
        var networks = For(runtime);
        networks._admob = admob ?? networks._admob;
        networks._superAwesome = superAwesome ?? networks._superAwesome;
        networks._velto = velto ?? networks._velto;
    }
}
