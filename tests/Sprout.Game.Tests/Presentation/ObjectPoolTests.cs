/*
 * Tests how SceneObjectUtil hands out copies of a template. An object carrying RecycleSceneObject
 * gets a pool, where a copy becomes inactive when its particles end and can be given out again,
 * while any other object is simply copied and destroyed.
 */
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Util;

namespace Sprout.Game.Tests.Presentation;

public sealed class ObjectPoolTests
{
    private readonly HeadlessHost _host = new();
    private GameObject _template = null!;

    public ObjectPoolTests()
    {
        _host.Runtime.Scenes.Register(new SceneDefinition("Test", _ =>
        {
            _template = new GameObject("Burst");
            // The template itself stays inactive, so only its copies play. Their lifetime of 0.5 s
            // decides when they become idle.
            _template.SetActive(false);
            _template.AddComponent<ParticleSystem>().Lifetime = 0.5f;
            _template.AddComponent<RecycleSceneObject>();
        }));
        _host.Runtime.Scenes.Activate("Test");
    }

    private RecycleSceneObject Take() => SceneObjectUtil.Instantiate(_template, Vector3.Zero).GetComponent<RecycleSceneObject>()!;

    [Fact]
    public void Requests_in_one_frame_make_new_copies_and_a_later_request_takes_the_last_idle_copy()
    {
        var a = Take();
        var b = Take();
        var c = Take();
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());

        // One second is twice the lifetime, so all three copies are idle by now.
        _host.Run(1);
        Assert.All(new[] { a, b, c }, r => Assert.False(r.GameObject.ActiveSelf));

        // With a, b and c all idle, the last one is taken, and the pool keeps its order and size.
        Assert.Same(c, Take());
        Assert.Equal([a, b, c], SceneObjectUtil.pools.Values.Single().poolInstances);
    }

    [Fact]
    public void A_request_while_every_copy_plays_appends_a_new_copy()
    {
        var a = Take();
        // After a single frame the first copy is still playing, so the next request cannot have
        // it.
        _host.Step();
        var b = Take();
        Assert.NotSame(a, b);
        Assert.Equal([a, b], SceneObjectUtil.pools.Values.Single().poolInstances);
    }

    [Fact]
    public void An_object_without_the_marker_is_copied_plainly_and_destroyed_for_good()
    {
        var plain = new GameObject("Plain");
        var copy = SceneObjectUtil.Instantiate(plain, new Vector3(1, 2, 0));
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.Position);

        SceneObjectUtil.Destroy(copy);
        // The copy is checked only after a frame has run. The empty pool list then shows that no
        // pool was ever made for it.
        _host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Empty(SceneObjectUtil.pools);
    }
}
