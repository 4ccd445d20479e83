using System.Numerics;
using Skybreak.Engine;

namespace Skybreak.Game.Store;

/// <summary>
/// The procedural opening of a box on game time: it shakes, the lid flies off and a burst of light
/// grows behind it. A tap past the first second jumps it to its end.
/// </summary>
public class BoxOpeningClip : Behaviour
{
    public const float Length = 2.2f;

    public Transform? box, lid, burst;
    [NonSerialized] public float time;
    [NonSerialized] public bool playing = true;

    public bool IsPlaying => playing && time < Length;

    public void JumpToEnd()
    {
        time = Length;
        Pose();
        playing = false;
    }

    protected override void Update()
    {
        if (!playing) return;
        time = MathF.Min(Length, time + Time.DeltaTime);
        Pose();
        if (time >= Length) playing = false;
    }

    private void Pose()
    {
        float t = time;
        if (box is not null)
        {
            float shake = t < 1.2f ? MathF.Sin(t * 40f) * 6f * (t / 1.2f) : 0f;
            box.LocalRotationZ = shake;
            float pop = t < 1.2f ? 1f : 1f + 0.15f * MathF.Sin(MathF.Min(1f, (t - 1.2f) / 0.3f) * MathF.PI);
            box.LocalScale = new Vector3(pop, pop, 1f);
        }
        if (lid is not null)
        {
            float k = Math.Clamp((t - 1.2f) / 0.5f, 0f, 1f);
            lid.LocalPosition = new Vector3(200f * k, 70f + 1100f * k, 0f);
            lid.LocalRotationZ = -50f * k;
        }
        if (burst is not null)
        {
            float k = Math.Clamp((t - 1.25f) / 0.6f, 0f, 1f);
            burst.LocalScale = new Vector3(0.2f + 1.3f * k, 0.2f + 1.3f * k, 1f);
            burst.LocalRotationZ = t * 20f;
            burst.GameObject.SetActive(k > 0f);
        }
    }
}
