/*
 * Sends the shake message to a camera object in a bare scene and records its position frame by
 * frame: it must move along X only and come back to its start.
 */
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Menus;

namespace Sprout.Game.Tests.Menus;

public class CameraShakeTests
{
    [Fact]
    public void It_shakes_its_object_sideways_and_back_and_stays_deaf_once_disabled()
    {
        CameraShake shake = null!;
        var host = SceneHost.Start(_ =>
        {
            var camera = new GameObject("Main Camera");
            camera.Transform.Position = new Vector3(0, 0, -10);
            shake = camera.AddComponent<CameraShake>();
        });
        var camera = shake.Transform;

        host.Runtime.Messages.Send(this, "OnsetShake");
        var seen = new List<Vector3>();
        for (var i = 0; i < 20; i++) { host.Step(); seen.Add(camera.Position); }
        Assert.Contains(seen, p => p.X != 0);
        Assert.All(seen, p => Assert.Equal((0f, -10f), (p.Y, p.Z)));
        host.Run(0.5f);
        Assert.Equal(new Vector3(0, 0, -10), camera.Position);

        // Switching the component off ends its listening, and switching it on again does not bring
        // that back, so the second message moves nothing.
        shake.Enabled = false;
        shake.Enabled = true;
        host.Runtime.Messages.Send(this, "OnsetShake");
        host.Step();
        Assert.Equal(new Vector3(0, 0, -10), camera.Position);
    }
}
