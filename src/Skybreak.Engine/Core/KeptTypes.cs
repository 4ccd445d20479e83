namespace Skybreak.Engine;

/// <summary>
/// Why reflection over the game's own types is safe in the build compiled whole ahead of time: the engine
/// and the game look their components, records and configurations up by reflection (fields to copy or
/// save, methods called by name, steps a behaviour overrides), and that build keeps the game's own
/// assemblies whole (<c>TrimmerRootAssembly</c> in Skybreak.Desktop.csproj: the engine, the game, the
/// window's backend and the executable with its scenes), so every member looked up is there. The
/// framework's collections reflected over are kept where they are reached (<c>DynamicDependency</c>).
/// </summary>
public static class KeptTypes
{
    public const string Justification =
        "The types reflected over are the game's own, whose assemblies the native build keeps whole (TrimmerRootAssembly in Skybreak.Desktop.csproj).";

    public const string FieldArrays =
        "An array of a field's declared element type: arrays of references are made at run time, and the arrays of values that records and configurations declare are compiled in with their fields.";
}
