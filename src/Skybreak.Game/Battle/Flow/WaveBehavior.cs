using Skybreak.Engine;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// A wave-wide behaviour that orders the wave's enemies about (attack, dive, stalk, free shooting).
/// The wave controller makes one of each kind on first need and reuses it for later waves.
/// </summary>
public class WaveBehavior : Behaviour
{
    [NonSerialized] public bool playingWaveBehavior;

    public void StartWaveBehavior()
    {
        if (playingWaveBehavior) return;
        playingWaveBehavior = true;
        StartCoroutine(ActionUpdate());
    }

    public virtual void StopWaveBehavior()
    {
        playingWaveBehavior = false;
        StopAllCoroutines();
    }

    public virtual void Action() { }

    public virtual void SetSkillRate(MobBehaviorDifficult difficult, DifficultScaling diffScaling, BehaviorScript behaviorScript) { }

    private System.Collections.IEnumerator ActionUpdate()
    {
        while (playingWaveBehavior)
        {
            Action();
            yield return null;
        }
    }
}

/// <summary>The attack wave behaviour; aimed shots when <see cref="aimShooting"/> is set.</summary>
public class WaveAttack : WaveBehavior
{
    public bool aimShooting;
}

/// <summary>The dive wave behaviour with the dive kinds this wave uses.</summary>
public class WaveDive : WaveBehavior
{
    public List<BehaviorType> diveTypes = new();
}

public class WaveStalk : WaveBehavior { }

public class WaveFreeShooting : WaveBehavior { }
