/*
 * Checks delayed calls, stored settings and small conversions in TaskUtil. A delayed call runs on
 * a Behaviour that the test supplies, and time passes only when the test steps Host, so the
 * asserts between steps show exactly when a callback fires.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Core;

public class TaskUtilTests : CoreTest
{
    /// <summary>
    /// An empty component to carry the delayed calls. A nested type named plain Host would hide the
    /// Host that the tests step.
    /// </summary>
    private sealed class Host_ : Behaviour { }

    private Behaviour MakeHost() => new GameObject("host").AddComponent<Host_>();

    [Fact]
    public void A_zero_delay_calls_on_the_next_frame_not_during_the_call()
    {
        int calls = 0;
        TaskUtil.Schedule(MakeHost(), () => calls++, 0f);
        Assert.Equal(0, calls);
        Host.Step();
        Assert.Equal(1, calls);
        Host.Step(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Real_time_waits_run_through_a_pause_and_game_time_waits_do_not()
    {
        var host = MakeHost();
        int real = 0, game = 0;
        object? got = null;
        TaskUtil.Schedule(host, () => real++, 0.5f);
        TaskUtil.Schedule(host, o => got = o, 0.5f, "payload");
        TaskUtil.ScheduleWithTimeScale(host, () => game++, 0.5f);
        // Both kinds of wait are already running when the game clock stops. One real second ends
        // the 0.5-second real waits, while the game wait makes no progress until the scale is 1
        // again.
        Time.TimeScale = 0f;
        Host.StepSeconds(1.0);
        Assert.Equal(1, real);
        Assert.Equal("payload", got);
        Assert.Equal(0, game);
        Time.TimeScale = 1f;
        Host.StepSeconds(0.6);
        Assert.Equal(1, game);
    }

    [Fact]
    public void A_host_switched_off_before_the_wait_ends_never_calls()
    {
        var host = MakeHost();
        int calls = 0;
        TaskUtil.Schedule(host, () => calls++, 0.2f);
        // Switching the object off drops the wait for good, and switching it on again doesn't
        // resume it.
        host.GameObject.SetActive(false);
        host.GameObject.SetActive(true);
        Host.StepSeconds(0.5);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Stored_values_save_at_once_and_a_one_time_key_is_true_only_once()
    {
        Assert.Equal(7, TaskUtil.GetInt("absent", 7));
        // Reading with a default must not store that default.
        Assert.False(PlayerPrefs.HasKey("absent"));
        Assert.Equal(0, TaskUtil.GetInt("absent"));
        Assert.Equal("", TaskUtil.GetString("absent"));

        TaskUtil.SetInt("i", 3);
        TaskUtil.SetFloat("f", 1.5f);
        TaskUtil.SetString("s", "x");
        Assert.False(World.Settings.HasUnsavedChanges);
        Assert.Equal(3, TaskUtil.GetInt("i"));
        Assert.Equal(1.5f, TaskUtil.GetFloat("f"));
        Assert.Equal("x", TaskUtil.GetString("s"));

        Assert.True(TaskUtil.CheckKeyOne("first"));
        Assert.False(TaskUtil.CheckKeyOne("first"));
        Assert.False(World.Settings.HasUnsavedChanges);
        // A second store over the same folder has none of the first one's memory, so finding the
        // key proves that it was written to disk.
        var reread = new SettingsStore(() => World.Storage.DataPath);
        Assert.Equal(1, reread.GetInt("first"));
    }

    [Fact]
    public void The_coin_flip_comes_up_both_ways()
    {
        // With a fair flip, 100 draws all on one side have a chance of 1 in 2^99.
        var seen = new HashSet<bool>();
        for (int i = 0; i < 100; i++) seen.Add(TaskUtil.Tdz);
        Assert.Equal(2, seen.Count);
        Assert.Equal("42", TaskUtil.Convert(42));
    }
}
