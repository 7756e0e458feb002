/*
 * Checks that a collider answers point queries as a circle while its radius is 1 and as its box
 * once the radius is 0.
 */
using System.Numerics;

namespace Sprout.Engine.Tests;

public sealed class ColliderShapeTests
{
    [Theory]
    [InlineData(0.9f, 0f, true)]
    [InlineData(0f, -0.99f, true)]
    [InlineData(0.8f, 0.8f, false)]
    [InlineData(1.1f, 0f, false)]
    public void A_collider_with_a_radius_is_a_circle_about_its_offset(float x, float y, bool hit)
    {
        var s = new UiScene();
        var round = s.Collider("dot", new Vector3(5, 5, 0), new Vector2(2, 2));
        round.Radius = 1;
        Assert.Equal(hit, round.OverlapPoint(new Vector2(5 + x, 5 + y)));
        // The same point is asked again: (0.8, 0.8) lies about 1.13 from the centre, outside the
        // circle but inside the 2 by 2 box.
        round.Radius = 0;
        Assert.Equal(MathF.Abs(x) <= 1 && MathF.Abs(y) <= 1, round.OverlapPoint(new Vector2(5 + x, 5 + y)));
    }
}
