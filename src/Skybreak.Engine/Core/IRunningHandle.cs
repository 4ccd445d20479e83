namespace Skybreak.Engine;

/// <summary>
/// A handle to work running for one object (a tween, a routine). A copy of the object keeps its own
/// construction value for such a field, so it can never stop or steer its original's work.
/// </summary>
internal interface IRunningHandle;
