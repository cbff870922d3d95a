using System.Numerics;
using Rollway.Engine;

namespace Rollway.Run;

/// <summary>
/// The ship's crash animation: enabling it plays a tumble with a flash and a shrink on scaled
/// time; disabling it puts the ship back as it was.
/// </summary>
public sealed class CrashAnimation : Behaviour
{
    public Transform? Model;
    public Transform? Flash;
    public float Duration = 0.9f;
    private Vector3 restPosition, restScale = Vector3.One;
    private Quaternion restRotation = Quaternion.Identity;
    private float elapsed;
    private bool hasRest;

    public float Elapsed => elapsed;

    protected override void Awake()
    {
        Enabled = false;
        Remember();
    }

    private void Remember()
    {
        if (Model == null || hasRest) return;
        restPosition = Model.LocalPosition;
        restRotation = Model.LocalRotation;
        restScale = Model.LocalScale;
        hasRest = true;
    }

    protected override void OnEnable()
    {
        Remember();
        elapsed = 0f;
        Flash?.GameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (Model != null && hasRest)
        {
            Model.LocalPosition = restPosition;
            Model.LocalRotation = restRotation;
            Model.LocalScale = restScale;
        }
        if (Flash != null)
        {
            Flash.LocalScale = Vector3.One;
            Flash.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (Model == null || elapsed >= Duration) return;
        elapsed = MathF.Min(Duration, elapsed + Time.DeltaTime);
        float k = elapsed / Duration;
        float ease = 1f - (1f - k) * (1f - k);
        // Knocked up and back, spinning, then shrinking into the flash.
        Model.LocalPosition = restPosition + new Vector3(0f, 0.55f * MathF.Sin(k * MathF.PI), -1.2f * ease);
        Model.LocalRotation = restRotation * Quaternion.CreateFromYawPitchRoll(ease * 2.2f, ease * -1.1f, ease * 9.5f);
        float s = 1f - 0.65f * ease;
        Model.LocalScale = restScale * s;
        if (Flash != null)
        {
            // Reduced motion keeps the flash small and soft.
            float f = 0.4f + (Data.OptionsManager.Instance?.Current.ReduceMotion == true ? 1.2f : 3.2f) * ease;
            Flash.LocalScale = new Vector3(f, f, f);
            if (k >= 1f) Flash.GameObject.SetActive(false);
        }
    }
}
