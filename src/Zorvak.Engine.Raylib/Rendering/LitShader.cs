/*
 * Builds one GLSL program out of shared vertex and fragment bodies and feeds it its uniforms. The
 * constructor picks the variant by putting a version line and defines before the bodies, then
 * looks up the uniform locations that the setters write to. SetScene sends what is common to a
 * camera pass, SetShadows adds the shadow map's view, and SetSurface sends what differs between
 * materials, so it has to run before the draw it is meant for. The values live in the GPU program
 * and hold until they are set again, which makes each instance keep its own scene and surface.
 */
using System.Numerics;
using Raylib_cs;
using EngineColor = Zorvak.Engine.Color;

namespace Zorvak.Engine.Raylib.Rendering;

/// <summary>
/// The one shader of the 3D pass: base colour × texture × vertex colour, lit by up to four directional lights
/// and the ambient colour, emission added, then linear fog by distance from the camera. On desktop GL, one light can
/// be shadowed through a <see cref="ShadowMap"/>; the shader made to fill that map (<c>casts</c>) writes depth only.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// Has to equal the array size 4 and the loop bound 4 written out in both shader bodies.
    /// Raising it here alone would send more elements than the uniforms hold.
    /// </summary>
    public const int MaxLights = 4;

    /// <summary>
    /// Written in the old attribute/varying dialect, which the constructor's defines translate for
    /// desktop GL. With POSED, local is already in world space after the three dot products, so the
    /// mesh must be drawn with an identity model matrix. With SHADOWS, the lookup point moves along
    /// the normal by shadowOffset times the sine of the angle to the light: nothing when the
    /// surface faces it, 0.8 of the offset when the cosine is 0.6.
    /// </summary>
    private const string VertexBody = """
        attribute vec3 vertexPosition;
        attribute vec2 vertexTexCoord;
        attribute vec3 vertexNormal;
        attribute vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        varying vec3 fragWorld;
        varying vec2 fragUv;
        varying vec3 fragNormal;
        varying vec4 fragColor;
        #ifdef POSED
        attribute vec2 vertexTexCoord2;
        uniform sampler2D texture1;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightViewProj;
        // World units the point is looked up off its surface where the light grazes it, against acne and stripes.
        uniform float shadowOffset;
        uniform vec3 lightDir[4];
        uniform int shadowLight;
        varying vec4 fragLight;
        #endif
        void main()
        {
            vec4 local = vec4(vertexPosition, 1.0);
            vec3 normal = vec3(matNormal * vec4(vertexNormal, 0.0));
        #ifdef POSED
            // Each vertex names its object's row of the pose texture: the three top rows of its model matrix. The
            // normal goes through the inverse transpose of the linear part, its cofactors up to the sign of det.
            int slot = int(vertexTexCoord2.x + 0.5);
            vec4 a = texelFetch(texture1, ivec2(0, slot), 0);
            vec4 b = texelFetch(texture1, ivec2(1, slot), 0);
            vec4 c = texelFetch(texture1, ivec2(2, slot), 0);
            local = vec4(dot(a, local), dot(b, local), dot(c, local), 1.0);
            mat3 cofactors = mat3(cross(b.xyz, c.xyz), cross(c.xyz, a.xyz), cross(a.xyz, b.xyz));
            normal = normalize(vertexNormal * cofactors) * sign(dot(a.xyz, cofactors[0]));
        #endif
            fragWorld = vec3(matModel * local);
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normal;
            fragColor = vertexColor;
        #ifdef SHADOWS
            vec3 across = normalize(normal);
            float facing = clamp(dot(across, -lightDir[shadowLight]), 0.0, 1.0);
            fragLight = lightViewProj * vec4(fragWorld + across * shadowOffset * sqrt(1.0 - facing * facing), 1.0);
        #endif
            gl_Position = mvp * local;
        }
        """;

    /// <summary>
    /// A lit value of 0 leaves albedo plus emission, and 1 multiplies albedo by the summed light.
    /// Fog keeps the share (end - d) / (end - start) of the surface colour: with start 10, end 50
    /// and distance 20 that is 30 / 40 = 0.75. The 0.0001 floor avoids dividing by zero when both
    /// distances are equal. In Unshadowed the slope is the tangent of the angle to the light, 0.8 /
    /// 0.6 = 1.33 at a cosine of 0.6, capped at 8 so the bias stays bounded at grazing angles.
    /// </summary>
    private const string FragmentBody = """
        varying vec3 fragWorld;
        varying vec2 fragUv;
        varying vec3 fragNormal;
        varying vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float lit;
        uniform vec3 ambient;
        uniform vec3 lightDir[4];
        uniform vec3 lightColor[4];
        uniform int lightCount;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        #ifdef SHADOWS
        varying vec4 fragLight;
        uniform sampler2D texture2;
        uniform int shadowLight;
        // x: on, y: a texel across the map, z: depth bias, w: depth bias per unit of slope.
        uniform vec4 shadowParams;

        // How much of the shadowed light reaches the fragment: 3×3 depth comparisons for a soft edge, the bias growing
        // with the slope to the light against acne, fading out towards the rim of the map's area.
        float Unshadowed(float facing)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            vec2 rim = abs(p.xy - 0.5) * 2.0;
            float fade = smoothstep(0.85, 1.0, max(rim.x, rim.y));
            if (fade >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = sqrt(max(1.0 - facing * facing, 0.0)) / max(facing, 0.05);
            float depth = p.z - shadowParams.z - shadowParams.w * min(slope, 8.0);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
            {
                for (int y = -1; y <= 1; y++)
                {
                    lit += step(depth, texture2D(texture2, p.xy + vec2(float(x), float(y)) * shadowParams.y).r);
                }
            }
            return mix(lit / 9.0, 1.0, fade);
        }
        #endif
        void main()
        {
            vec4 albedo = texture2D(texture0, fragUv) * baseColor * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
            for (int i = 0; i < 4; i++)
            {
                if (i >= lightCount) break;
                float facing = max(dot(n, -lightDir[i]), 0.0);
        #ifdef SHADOWS
                if (i == shadowLight && shadowParams.x > 0.5 && facing > 0.0) facing *= Unshadowed(facing);
        #endif
                light += lightColor[i] * facing;
            }
            vec3 rgb = mix(albedo.rgb, albedo.rgb * light, lit) + emission;
            if (fogParams.z > 0.5)
            {
                float d = length(fragWorld - viewPos);
                float f = clamp((fogParams.y - d) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
                rgb = mix(fogColor, rgb, f);
            }
            gl_FragColor = vec4(rgb, albedo.a);
        }
        """;

    /// <summary>
    /// The depth comes from rasterisation, so the colour is a constant. It reads none of the
    /// varyings or uniforms of the lit body, which leaves those locations unresolved in a casting
    /// shader.
    /// </summary>
    private const string CastsBody = "void main() { gl_FragColor = vec4(1.0); }\n";

    /// <summary>
    /// Uniform locations are looked up once, as they stay fixed for a linked program. One that the
    /// variant lacks is -1, and setting it does nothing.
    /// </summary>
    private readonly int _lightViewProj, _shadowLight, _shadowParams, _shadowOffset;
    private readonly int _baseColor, _emission, _lit, _ambient, _lightDir, _lightColor, _lightCount, _viewPos, _fogColor, _fogParams, _uvTransform;
    /// <summary>
    /// Unmanaged memory, so the addresses stay put and can be handed to Raylib without pinning.
    /// Both hold MaxLights entries and belong to this instance until Dispose.
    /// </summary>
    private readonly Vector3* _dirs;
    private readonly Vector3* _colors;

    /// <summary>
    /// With <paramref name="posed"/>, each vertex is moved by its object's pose read from the texture on the second
    /// material map (see <see cref="PosedChunk"/>); the pose texture needs desktop GL, where <see cref="CanPose"/> holds.
    /// With <paramref name="shadowed"/> (desktop GL too), the shadow map is read from the third map: a shader that can
    /// shadow pays for its lookups at every pixel even while shadows are off, on a renderer that draws on the CPU,
    /// so frames without shadows use one made without. With <paramref name="casts"/>, it only writes depth.
    /// </summary>
    public LitShader(bool posed = false, bool casts = false, bool shadowed = false)
    {
        // The version line must come first in the source, so the defines are appended to these
        // heads and the body goes last. On desktop GL the macros turn attribute, varying,
        // texture2D and gl_FragColor into their version 330 forms. The other fragment head states
        // a float precision because GLSL ES gives fragment shaders no default one.
        var (vsHead, fsHead) = CanPose
            ? ("#version 330\n#define attribute in\n#define varying out\n",
               "#version 330\n#define varying in\n#define texture2D texture\nout vec4 outColor;\n#define gl_FragColor outColor\n")
            : ("#version 100\n", "#version 100\nprecision mediump float;\n");
        // Both checks run before anything is loaded, so a refused combination leaves nothing to
        // release. Posing depends on texelFetch, which version 100 does not have.
        if (posed && !CanPose) throw new InvalidOperationException("LitShader: posed drawing needs desktop OpenGL");
        // The depth-only body has no shadow lookup, so casts and shadowed exclude each other.
        if (shadowed && (casts || !CanPose)) throw new InvalidOperationException("LitShader: shadows need desktop OpenGL and a lit shader");
        if (posed) vsHead += "#define POSED\n";
        if (shadowed)
        {
            // Both stages need the define: the vertex stage writes fragLight and the fragment
            // stage reads it, and the two declarations have to agree.
            vsHead += "#define SHADOWS\n";
            fsHead += "#define SHADOWS\n";
        }
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(vsHead + VertexBody, fsHead + (casts ? CastsBody : FragmentBody));
        if (!Raylib_cs.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("LitShader: the 3D shader did not compile on this GPU (see the log above)");
        // All names are asked for whatever the variant. Those that are missing or optimised away
        // give -1, which lets the setters run on any variant without checking how it was made.
        _baseColor = Location("baseColor");
        _emission = Location("emission");
        _lit = Location("lit");
        _ambient = Location("ambient");
        _lightDir = Location("lightDir");
        _lightColor = Location("lightColor");
        _lightCount = Location("lightCount");
        _viewPos = Location("viewPos");
        _fogColor = Location("fogColor");
        _fogParams = Location("fogParams");
        _uvTransform = Location("uvTransform");
        _lightViewProj = Location("lightViewProj");
        _shadowLight = Location("shadowLight");
        _shadowParams = Location("shadowParams");
        _shadowOffset = Location("shadowOffset");
        // 4 entries of 12 bytes each, 48 in all. Zeroing matters because SetScene sends all four
        // entries even when fewer lights exist.
        _dirs = (Vector3*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(MaxLights * sizeof(Vector3)));
        _colors = (Vector3*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(MaxLights * sizeof(Vector3)));
    }

    /// <summary>
    /// Decides both which GLSL dialect the constructor writes and whether posed or shadowed
    /// variants may be made. OpenGL ES gives false and gets the version 100 heads.
    /// </summary>
    public static bool CanPose => Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43 or GlVersion.OpenGl21;

    /// <summary>
    /// Owned by this instance. A material that holds a copy must not be drawn with once Dispose has
    /// run.
    /// </summary>
    public Shader Shader { get; }

    /// <summary>
    /// Takes the first MaxLights lights in list order and leaves out the rest. No light is skipped
    /// on the way, so an index into the list is also the index in the shader, which SetShadows
    /// relies on for its light argument.
    /// </summary>
    public void SetScene(Zorvak.Engine.Rendering.RenderSystem rendering, Vector3 cameraPosition)
    {
        var lights = rendering.Lights;
        var count = 0;
        for (var i = 0; i < lights.Count && count < MaxLights; i++)
        {
            var l = lights[i];
            // The shader uses the dot product with this vector as a cosine, so it needs unit
            // length. It points the way the light travels, hence the negation in the shader.
            _dirs[count] = Vector3.Normalize(l.Direction);
            _colors[count] = Rgb(l.Color) * l.Intensity;
            count++;
        }
        // The whole array is sent each time. Entries past count can still hold lights of an
        // earlier call, and lightCount keeps the shader from reading them.
        Raylib_cs.Raylib.SetShaderValueV(Shader, _lightDir, _dirs, ShaderUniformDataType.Vec3, MaxLights);
        Raylib_cs.Raylib.SetShaderValueV(Shader, _lightColor, _colors, ShaderUniformDataType.Vec3, MaxLights);
        SetInt(_lightCount, count);
        SetVec3(_ambient, Rgb(rendering.AmbientColor));
        SetVec3(_viewPos, cameraPosition);
        SetVec3(_fogColor, Rgb(rendering.FogColor));
        // The third component is the on/off switch, compared with 0.5 in the shader, so the
        // distances are ignored while fog is off.
        SetVec3(_fogParams, new Vector3(rendering.FogStartDistance, rendering.FogEndDistance, rendering.Fog ? 1f : 0f));
    }

    /// <summary>
    /// Shadows light <paramref name="light"/> of <see cref="SetScene"/>'s through the map bound as the third material
    /// map; a shader made without shadows takes none.
    /// </summary>
    public void SetShadows(ShadowMap map, int light = 0)
    {
        // Needs a shader made with shadowed; on others these locations are -1 and the calls have
        // no effect. The switch in shadowParams is only ever turned on here, so it holds for later
        // frames drawn with the same shader.
        var view = map.View;
        // Depth runs 0..1 over the box's depth range; the bias is a texel's width there, and more on slopes.
        var texelDepth = view.Texel / view.DepthRange;
        // System.Numerics multiplies row vectors and keeps translation in the fourth row, while
        // Raylib and the shader use column vectors, so the matrix is transposed on the way.
        Raylib_cs.Raylib.SetShaderValueMatrix(Shader, _lightViewProj, Matrix4x4.Transpose(view.ViewProjection));
        SetInt(_shadowLight, light);
        // With a texel of 0.05 and a depth range of 100, texelDepth is 0.0005: the constant bias
        // is 0.0015 and each unit of slope adds 0.0005. At the slope cap of 8 that makes 0.0055,
        // or 11 texels.
        SetVec4(_shadowParams, new Vector4(1f, 1f / map.Size, 3f * texelDepth, 1f * texelDepth));
        // Stays in world units, unlike the biases above, because the vertex stage moves the point
        // before projecting it.
        SetFloat(_shadowOffset, 3f * view.Texel);
    }

    /// <summary>
    /// The alpha of color scales the output alpha, while that of emission is dropped. Texture
    /// coordinates are scaled first and then shifted: 0.5 with scale 2 and offset 0.25 becomes
    /// 1.25.
    /// </summary>
    public void SetSurface(EngineColor color, EngineColor emission, bool lit, Vector2 uvScale, Vector2 uvOffset)
    {
        SetVec4(_baseColor, new Vector4(color.R, color.G, color.B, color.A));
        SetVec3(_emission, Rgb(emission));
        SetFloat(_lit, lit ? 1f : 0f);
        SetVec4(_uvTransform, new Vector4(uvScale.X, uvScale.Y, uvOffset.X, uvOffset.Y));
    }

    /// <summary>
    /// To be called once, after the last draw with this shader. The pointers are not cleared, so
    /// SetScene must not follow.
    /// </summary>
    public void Dispose()
    {
        Raylib_cs.Raylib.UnloadShader(Shader);
        System.Runtime.InteropServices.NativeMemory.Free(_dirs);
        System.Runtime.InteropServices.NativeMemory.Free(_colors);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private int Location(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// The address is that of the by-value parameter on the stack, so it needs no pinning. It has
    /// to be valid only during the call, as GL copies uniform values.
    /// </summary>
    private void SetFloat(int loc, float v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
    private void SetInt(int loc, int v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Int);
    private void SetVec3(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    private void SetVec4(int loc, Vector4 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);
}
