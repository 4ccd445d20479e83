using Skybreak.Engine;

namespace Skybreak.Game.Prefabs;

/// <summary>
/// A template whose make-up a check must approve, checked each time it is built: a broken one is refused
/// with the check's reason when a battle first asks for it. Checked at registration instead, every
/// battle's start built such a template once only to look at it, flown or not (some 2 ms each).
/// </summary>
public static class CheckedTemplates
{
    public static Func<GameObject> Checked(string path, Func<GameObject> build, Func<GameObject, string?> check) => () =>
    {
        var template = build();
        if (check(template) is { } problem) throw new InvalidOperationException($"{path}: {problem}");
        return template;
    };
}
