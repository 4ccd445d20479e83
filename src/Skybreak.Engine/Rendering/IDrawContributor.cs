namespace Skybreak.Engine.Rendering;

/// <summary>Something other than a renderer that adds commands to each frame's draw list (the interface toolkit).</summary>
public interface IDrawContributor
{
    /// <summary>
    /// Called once per frame while the list is built, before it is sorted; add with <see cref="DrawList.Add"/>.
    /// Commands sort by their layer and order like the renderers'; <see cref="DrawCommand.Sequence"/> breaks
    /// ties (0 unless set, so under renderers of the same layer and order).
    /// </summary>
    void Contribute(DrawList list);
}
