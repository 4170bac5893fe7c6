/*
 * Wraps a compiled shader with its uniform locations and remembers the last per-draw values sent.
 * Load compiles the source and looks up the locations once. For each camera, SetCamera must run
 * before the per-draw setters, because it uploads the shared values and forgets the remembered
 * ones. SetBase, SetEmission, SetUnlit and SetAlphaClip then upload only when their value differs
 * from the last one, and Unload ends the program's use.
 */
using Raylib_cs;

namespace PaintArena.Desktop.Rendering;

/// <summary>
/// One compiled variant of the lit shader and its uniforms. Neighbouring draws mostly share values, so repeats are
/// skipped (a uniform upload per draw saved); the camera's values are set once per camera.
/// </summary>
internal sealed class LitProgram
{
    public Shader shader;
    /// <summary>
    /// Raylib gives -1 for a uniform the linked shader does not have, which happens when a variant
    /// leaves it out or the compiler drops it as unused.
    /// </summary>
    private int _locBase, _locEmission, _locLightDir, _locLightColor, _locAmbient, _locViewPos, _locFogColor, _locFogDensity, _locUnlit, _locAlphaClip, _locViewProjection, _locCameraUp;
    /// <summary>
    /// These mirror what the shader currently holds. Setting one of these uniforms by another route
    /// would leave the mirror stale, and a later setter could then skip an upload that is needed.
    /// </summary>
    private Vector4 _lastBase, _lastEmission;
    private float _lastUnlit, _lastAlphaClip;

    /// <summary>
    /// Becomes false after Unload, which resets the id to 0.
    /// </summary>
    public bool Valid => shader.Id != 0;

    /// <summary>Null (after logging <paramref name="failure"/>) when the driver refuses the source.</summary>
    public static LitProgram? Load(string vertex, string fragment, string failure)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            Log.Error(failure);
            return null;
        }
        return new LitProgram
        {
            shader = shader,
            _locBase = Raylib.GetShaderLocation(shader, "baseColor"),
            _locEmission = Raylib.GetShaderLocation(shader, "emissionColor"),
            _locLightDir = Raylib.GetShaderLocation(shader, "lightDirection"),
            _locLightColor = Raylib.GetShaderLocation(shader, "lightColor"),
            _locAmbient = Raylib.GetShaderLocation(shader, "ambientColor"),
            _locViewPos = Raylib.GetShaderLocation(shader, "viewPosition"),
            _locFogColor = Raylib.GetShaderLocation(shader, "fogColor"),
            _locFogDensity = Raylib.GetShaderLocation(shader, "fogDensity"),
            _locUnlit = Raylib.GetShaderLocation(shader, "unlit"),
            _locAlphaClip = Raylib.GetShaderLocation(shader, "alphaClip"),
            _locViewProjection = Raylib.GetShaderLocation(shader, "viewProjection"),
            _locCameraUp = Raylib.GetShaderLocation(shader, "cameraUp"),
        };
    }

    public void SetCamera(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogDensity, in Matrix4x4 viewProjection, Vector3 cameraUp)
    {
        // NaN equals nothing, itself included, so the first call of each setter after this uploads
        // whatever its value. With 0 as the reset value, a first SetUnlit(0) would be taken for a
        // repeat and skipped.
        _lastBase = _lastEmission = new Vector4(float.NaN);
        _lastUnlit = _lastAlphaClip = float.NaN;
        Raylib.SetShaderValue(shader, _locLightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _locLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _locViewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _locFogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _locFogDensity, fogDensity, ShaderUniformDataType.Float);
        // The matrix and the camera's up vector are optional: a variant without them has location
        // -1, and the matrix conversion is skipped as well.
        if (_locViewProjection >= 0) Raylib.SetShaderValueMatrix(shader, _locViewProjection, RaylibConvert.ToRaylib(viewProjection));
        if (_locCameraUp >= 0) Raylib.SetShaderValue(shader, _locCameraUp, cameraUp, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Setting the same colour for three draws in a row uploads once. Alternating two colours
    /// uploads each time, as only the latest value is remembered, so grouping draws by colour saves
    /// calls.
    /// </summary>
    public void SetBase(Vector4 v)
    {
        if (v == _lastBase) return;
        _lastBase = v;
        Raylib.SetShaderValue(shader, _locBase, v, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Compared exactly on all four components, with no tolerance, so the smallest change is
    /// uploaded.
    /// </summary>
    public void SetEmission(Vector4 v)
    {
        if (v == _lastEmission) return;
        _lastEmission = v;
        Raylib.SetShaderValue(shader, _locEmission, v, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// A float, not a bool, because the uniform is uploaded as one.
    /// </summary>
    public void SetUnlit(float v)
    {
        if (v == _lastUnlit) return;
        _lastUnlit = v;
        Raylib.SetShaderValue(shader, _locUnlit, v, ShaderUniformDataType.Float);
    }

    public void SetAlphaClip(float v)
    {
        // A variant without the cut-out uniform returns here before the value is remembered, so
        // callers can set a threshold on any variant without checking first.
        if (v == _lastAlphaClip || _locAlphaClip < 0) return;
        _lastAlphaClip = v;
        Raylib.SetShaderValue(shader, _locAlphaClip, v, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Clearing the handle makes a second call do nothing, so the shader is not unloaded twice.
    /// </summary>
    public void Unload()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }
}
