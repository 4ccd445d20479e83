/*
 * Starts and stops coroutines for any caller on one shared object, built at the first read of
 * Instance.
 */
using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Routines;

namespace Skybreak.Game.Core;

/// <summary>A host for routines that must outlive any scene.</summary>
public sealed class CoroutineExecutor : Behaviour
{
    private static WorldSlot<CoroutineExecutor> instance;

    static CoroutineExecutor() => SingletonRegistry.Register(() => instance.Clear());

    public static CoroutineExecutor Instance
    {
        get
        {
            if (instance.Value == null)
            {
                var go = new GameObject("CoroutineExecutor");
                // Without this, a scene load would destroy the object and end the routines running
                // on it.
                DontDestroyOnLoad(go);
                instance.Value = go.AddComponent<CoroutineExecutor>();
            }
            return instance.Value!;
        }
    }

    public Coroutine ExecuteCoroutine(IEnumerator routine) => StartCoroutine(routine);

    public void StopRoutine(Coroutine handle) => StopCoroutine(handle);

    /// <summary>
    /// Ends every caller's routines, since all share this host; StopRoutine ends just one, by the
    /// handle ExecuteCoroutine returned.
    /// </summary>
    public void StopAllRoutines() => StopAllCoroutines();
}
