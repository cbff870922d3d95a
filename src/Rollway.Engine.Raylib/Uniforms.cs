namespace Rollway.Engine.Raylib;

/// <summary>
/// The uniform names of the shaders in <see cref="ShaderSources"/>; each program looks its
/// locations up once, when it is compiled.
/// </summary>
internal static class Uniforms
{
    public const string Additive = "uAdditive";
    public const string Ambient = "uAmbient";
    public const string Bend = "uBend";
    public const string BendDist = "uBendDist";
    public const string Bloom = "uBloom";
    public const string CamPos = "uCamPos";
    public const string Color = "uColor";
    public const string Dir = "uDir";
    public const string Fog = "uFog";
    public const string FogColor = "uFogColor";
    public const string Glow = "uGlow";
    /// <summary>The per-instance model matrix attribute of the instanced mesh stage.</summary>
    public const string InstanceModel = "instanceModel";
    public const string Intensity = "uIntensity";
    public const string LightDir = "uLightDir";
    public const string MainST = "uMainST";
    public const string Model = "uModel";
    public const string Proj = "uProj";
    public const string QOffset = "uQOffset";
    public const string Rotation = "uRotation";
    public const string Tex = "uTex";
    public const string Texel = "uTexel";
    public const string Threshold = "uThreshold";
    public const string Time = "uTime";
    public const string View = "uView";
    public const string ViewRot = "uViewRot";
}
