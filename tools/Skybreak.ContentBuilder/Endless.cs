using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;

namespace Skybreak.ContentBuilder;

/// <summary>endless.json: the endless scene's behaviour lottery, by script and pool names.</summary>
internal sealed class Endless
{
    private const string File = "endless.json";

    public readonly InventEndlessBehaviors lottery = new();

    public Endless(string folder)
    {
        var root = Source.Load(folder, File);
        int i = 0;
        foreach (var row in root.Req("lottery", File).EnumerateArray())
        {
            var at = $"{File}: row {i++}";
            lottery.randomBehaviors.Add(new RandomBehavior(
                Name<BehaviorScript>(row.Str("script", at), "script", "a behaviour script", at),
                row.Int("weight", at),
                Name<WaveType>(row.Str("pool", at), "pool", "a wave type", at)));
        }
    }

    // Names only: a number would be read as a member the enumeration may not have.
    private static T Name<T>(string text, string key, string what, string at) where T : struct, Enum =>
        !char.IsDigit(text.FirstOrDefault()) && Enum.TryParse<T>(text, ignoreCase: false, out var v) && Enum.IsDefined(v)
            ? v
            : throw new BuildException($"{at}: \"{key}\" '{text}' is not {what}");
}
