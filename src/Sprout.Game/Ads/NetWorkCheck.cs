using System.Diagnostics.CodeAnalysis;
using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.Game.Ads;

/// <summary>Finds out once per run whether the internet can be reached, by fetching the probe page of
/// the deployment, and tells the ad scheduler and the networks with "OnNetWorkCheck". With no probe
/// address, or with ads switched off, the answer is no at once and nothing leaves the machine.</summary>
public sealed class NetWorkCheck : Behaviour
{
    public string probeUrl = "";

    protected override void Awake() => ReadSettings(Runtime.Deployment);

    public void ReadSettings(DeploymentSettings settings) => probeUrl = settings.GetString("NetworkProbeUrl", "");

    protected override void Start() => StartCoroutine(checkInternetConnection());

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    private IEnumerator<object?> checkInternetConnection()
    {
        var error = "ads off";
        if (AdManager.AdsAllowed(Runtime) && probeUrl.Length > 0)
        {
            var req = Runtime.Web.GetText(probeUrl);
            yield return req;
            error = req.Error;
        }
        if (error != null)
        {
            Runtime.Log.Write("no net");
            Runtime.Messages.Send(this, MessageKeys.OnNetWorkCheck, false);
        }
        else
        {
            Runtime.Log.Write("yes net");
            Runtime.Messages.Send(this, MessageKeys.OnNetWorkCheck, true);
        }
    }
}
