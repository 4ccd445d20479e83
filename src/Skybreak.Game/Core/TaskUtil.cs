using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Routines;

namespace Skybreak.Game.Core;

/// <summary>
/// Delayed actions on a host component, and stored values that are saved as soon as they are set.
/// A delayed action dies with its host: deactivating or destroying the host before the wait ends
/// means the action is never called.
/// </summary>
public static class TaskUtil
{
    /// <summary>Calls the action after delay seconds of real time (a paused game does not hold it back).</summary>
    public static void Schedule(Behaviour host, Action action, float delay) => host.StartCoroutine(DelayRoutine(action, delay));

    public static void Schedule(Behaviour host, Action<object?> action, float delay, object? ob) => host.StartCoroutine(DelayRoutine(action, delay, ob));

    /// <summary>Calls the action after delay seconds of game time, so a paused game also pauses the wait.</summary>
    public static void ScheduleWithTimeScale(Behaviour host, Action action, float delay) => host.StartCoroutine(DelayRoutineWithTimeScale(action, delay));

    public static IEnumerator DelayRoutine(Action action, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        action();
    }

    public static IEnumerator DelayRoutine(Action<object?> action, float delay, object? ob)
    {
        yield return new WaitForSecondsRealtime(delay);
        action(ob);
    }

    public static IEnumerator DelayRoutineWithTimeScale(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    public static int GetInt(string key) => PlayerPrefs.GetInt(key, 0);

    public static int GetInt(string key, int df) => PlayerPrefs.GetInt(key, df);

    public static void SetInt(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    public static float GetFloat(string key) => PlayerPrefs.GetFloat(key, 0f);

    public static void SetFloat(string key, float value)
    {
        PlayerPrefs.SetFloat(key, value);
        PlayerPrefs.Save();
    }

    public static string GetString(string key) => PlayerPrefs.GetString(key, "");

    public static void SetString(string key, string value)
    {
        PlayerPrefs.SetString(key, value);
        PlayerPrefs.Save();
    }

    /// <summary>True only the first time it is asked for a key, across restarts too.</summary>
    public static bool CheckKeyOne(string key)
    {
        if (GetInt(key) != 0) return false;
        SetInt(key, 1);
        return true;
    }

    /// <summary>A coin flip.</summary>
    public static bool Tdz => Rng.Range(1, 11) < 6;

    public static string Convert(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
