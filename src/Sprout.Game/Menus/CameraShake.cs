using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.Game.Menus;

/// <summary>Shakes its own object sideways on "OnsetShake", the same shake as the parent gate's.
/// Nothing in the game sends the message; a scene that wants a shaking camera or panel carries it.</summary>
public sealed class CameraShake : Behaviour
{
    public float ShakeTime = 0.5f;
    public int vibration = 100;
    public Vector3 positionVibrate = new(1, 0, 0);

    // Listens from creation: switched off and on again it stays deaf, like the other listeners of its kind.
    protected override void Awake() => Listen(MessageKeys.OnsetShake, OnsetShake);

    private void OnsetShake(Message message) =>
        Transform.DOShakePosition(ShakeTime, positionVibrate, vibration, 0f, false);
}
