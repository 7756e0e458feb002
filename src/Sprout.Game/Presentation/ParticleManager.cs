using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;
using Sprout.Game.Util;

namespace Sprout.Game.Presentation;

/// <summary>Bursts of stars where a right answer was given, taken from the object pool.</summary>
public sealed class ParticleManager : Behaviour
{
    /// <summary>The burst template: pool marker and particle system, kept switched off in the scene.</summary>
    public GameObject? particle;

    protected override void Awake() => Listen(MessageKeys.OnParticle, OnParticle);

    protected override void OnDisable()
    {
        // The pools end with this screen; the next screen must not reach into them.
        SceneObjectUtil.clearAll();
    }

    private void OnParticle(Message message)
    {
        if (particle == null) return;
        Vector3 position = message.Vector;
        SceneObjectUtil.Instantiate(particle, position);
    }
}
