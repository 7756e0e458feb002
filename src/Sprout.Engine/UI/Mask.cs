namespace Sprout.Engine;

/// <summary>Clips everything below its object to its rectangle (scroll views, bars).</summary>
public sealed class Mask : Component
{
}
