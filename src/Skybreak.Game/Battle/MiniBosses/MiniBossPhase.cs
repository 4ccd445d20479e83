using Skybreak.Game.Battle.Bosses;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>
/// One phase of a mini-boss fight: its share of the maximum health, spread evenly over its hit boxes,
/// how long they stay armoured once armed, and how many have broken since. A phase ends by a count of
/// breaks, not by health: any break counts, whichever box it was.
/// </summary>
[Serializable]
public class MiniBossPhase
{
    public float phaseHealthPercento;
    public List<string> hitBoxNames = new();
    public float invulnerableHitBoxDelay;
    public int brokenPartCount;
    /// <summary>The phase's guns by name, for the designers' tables; the fight reads the guns map instead.</summary>
    public List<string> phaseGuns = new();
    public List<DamagedPart> damagedParts = new();
    // What the mini-bosses here leave unread: summoning belongs to none of them.
    public bool ableToSummonMob;
    public string summonWaveId = "";
    public string[] pathNames = [];

    /// <summary>Counts a break; true once as many boxes have broken as the phase names.</summary>
    public bool HitBoxBroken(MiniBossHitBox hitBox)
    {
        brokenPartCount++;
        return brokenPartCount >= hitBoxNames.Count;
    }
}
