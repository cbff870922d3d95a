using System.Numerics;
using Rollway.Engine;

namespace Rollway.Run;

/// <summary>
/// Lets the tunnel's surface drift: walks the x and y of the materials' ShaderProperty.QOffset through six
/// slow phases, one step per simulation step, for as long as its object is active.
/// </summary>
public sealed class MaterialMovementScript : Behaviour
{
    public Material[] AllMaterials = Array.Empty<Material>();
    internal Vector4 initialPos;
    internal float materialPosX;
    internal float materialPosY;
    internal bool animate;
    public int AnimStateIndex;
    private bool phaseRunning;
    private long phaseStartStep = -1;

    protected override void Awake()
    {
        AnimStateIndex = -1;
        animate = true;
        var start = new Vector4(0.03f, 0.01f, -0.01f, 0f);
        for (int i = 0; i < AllMaterials.Length; i++) AllMaterials[i]?.SetVector(ShaderProperty.QOffset, start);
        for (int i = 0; i < AllMaterials.Length; i++) if (AllMaterials[i] != null) initialPos = AllMaterials[i].GetVector(ShaderProperty.QOffset);
    }

    protected override void FixedUpdate()
    {
        if (animate)
        {
            AnimStateIndex += 1;
            if (AnimStateIndex > 5) AnimStateIndex = 0;
            phaseRunning = true;
            phaseStartStep = Time.StepCount;
            animate = false;
            PhaseStep();
        }
        var offset = initialPos + new Vector4(materialPosX, materialPosY, 0f, 0f);
        for (int i = 0; i < AllMaterials.Length; i++) AllMaterials[i]?.SetVector(ShaderProperty.QOffset, offset);
        // The later steps of a phase come after the offset has been written, one per step.
        if (phaseRunning && phaseStartStep != Time.StepCount) PhaseStep();
    }

    // A phase cut short by switching the object off starts again when it comes back on, so the
    // surface keeps drifting after a revive.
    protected override void OnDisable()
    {
        if (!phaseRunning) return;
        phaseRunning = false;
        AnimStateIndex -= 1;
        animate = true;
    }

    private void PhaseStep()
    {
        float x0 = initialPos.X, y0 = initialPos.Y, dt = Time.DeltaTime;
        switch (AnimStateIndex)
        {
            case 0: Step(ref materialPosX, materialPosX > -2f * x0, -0.002f, -2f * x0, x0, dt); break;
            case 1: Step(ref materialPosY, materialPosY > -y0, -0.001f, -y0, y0, dt); break;
            case 2: Step(ref materialPosY, materialPosY < 0f, 0.002f, -2f * y0, y0, dt); break;
            case 3: Step(ref materialPosX, materialPosX < 0f, 0.002f, -2f * x0, x0, dt); break;
            case 4: Step(ref materialPosY, materialPosY > -y0, -0.002f, -y0, y0, dt); break;
            case 5: Step(ref materialPosY, materialPosY < 0f, 0.002f, -2f * y0, y0, dt); break;
            default: EndPhase(); break;
        }
    }

    private void Step(ref float variable, bool continues, float rate, float min, float max, float dt)
    {
        if (!continues) { EndPhase(); return; }
        variable = Mathf.Clamp(variable + rate * dt, min, max);
    }

    private void EndPhase()
    {
        animate = true;
        phaseRunning = false;
    }
}
