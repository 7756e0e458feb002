using System.Numerics;
using Sprout.Engine;

namespace Sprout.Game.Util;

/// <summary>Makes its object half again as large, just before its first frame.</summary>
public sealed class AutoScale : Behaviour
{
    protected override void Start() => Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
}
