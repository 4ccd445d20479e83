using Skybreak.Engine;

namespace Skybreak.Game.Core;

/// <summary>A plain single-instance object, made once when the class is first used.</summary>
public abstract class CreateInstance<T> where T : class, new()
{
    private static readonly T m_Instance = new();

    public static T Instance => m_Instance;

    /// <summary>The panel a derived factory made last, and its transform; the base never sets them.</summary>
    protected GameObject? m_Object;
    protected Transform? m_Transf;
}
