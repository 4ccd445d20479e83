namespace Skybreak.Engine.Rendering;

/// <summary>Something other than a renderer that adds commands to each frame's draw list (the interface toolkit).</summary>
public interface IDrawContributor
{
    /// <summary>Called once per frame while the list is built, before it is sorted; add with <see cref="DrawList.Add"/>.</summary>
    void Contribute(DrawList list);
}
