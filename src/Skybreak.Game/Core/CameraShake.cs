using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;

namespace Skybreak.Game.Core;

/// <summary>
/// Shakes the main camera: each frame while time is left it sits at a random point within
/// <see cref="shakeAmount"/> of its rest position, and it goes back to rest exactly when the time runs out.
/// </summary>
public sealed class CameraShake : Behaviour
{
    private static WorldSlot<CameraShake> instance;

    static CameraShake() => SingletonRegistry.Register(() => instance.Clear());

    [NonSerialized] public Transform? camTransform;
    public float shakeDuration;
    public float shakeAmount = 0.05f;
    public float decreaseFactor = 1f;
    private Vector3 originalPos;

    /// <summary>The shake of the main camera, added to its object on first use.</summary>
    public static CameraShake? Instance
    {
        get
        {
            if (instance.Value == null)
            {
                var cam = Camera.Main;
                if (cam is null)
                {
                    Log.Error("CameraShake: there is no main camera to shake");
                    return null;
                }
                instance.Value = cam.GameObject.GetComponent<CameraShake>() ?? cam.GameObject.AddComponent<CameraShake>();
            }
            return instance.Value;
        }
    }

    public Vector3 RestPosition => originalPos;

    protected override void Awake()
    {
        if (camTransform == null) camTransform = Transform;
    }

    protected override void OnEnable() => originalPos = camTransform!.LocalPosition;

    /// <summary>Starts a shake, or replaces the time left and the radius of the one running.</summary>
    public void Shake(float duration, float amount)
    {
        shakeDuration = duration;
        shakeAmount = amount;
    }

    protected override void Update()
    {
        if (shakeDuration > 0)
        {
            camTransform!.LocalPosition = originalPos + Rng.InsideUnitSphere * shakeAmount;
            shakeDuration -= Time.DeltaTime * decreaseFactor;
        }
        else
        {
            shakeDuration = 0f;
            camTransform!.LocalPosition = originalPos;
        }
    }
}
