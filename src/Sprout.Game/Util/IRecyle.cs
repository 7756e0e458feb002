namespace Sprout.Game.Util;

/// <summary>A component that wants to hear when its pooled object is taken into use or given back.</summary>
public interface IRecyle
{
    void Restart();
    void Shutdown();
}
