/*
 * Holds the shader sources that SceneRenderer compiles into its instanced, single and shadow
 * programs. Each vertex stage passes world-space positions to its fragment stage, and the two mesh
 * fragment stages splice in Lighting for shading and fog. ShaderProgram finds uniforms by name, so
 * a renamed uniform must also change in the renderer's Set calls. The names instanceTransform,
 * mvp, matModel, matNormal and colDiffuse are bound by ShaderProgram or raylib and must stay as
 * well.
 */
namespace Kitbash.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the scene. Lighting is one directional light plus ambient, fog is exponential in
/// the distance to the eye; all in world space, so the mirrored projection does not touch them.
/// </summary>
internal static class SceneShaders
{
    // Instance colour rides in the bottom row of the affine instance matrix (see DrawList.Pack).
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;              // view * projection for instanced draws
        out vec3 vPos;
        out vec3 vNormal;
        out vec3 vColor;
        void main() {
            mat4 m = instanceTransform;
            vColor = vec3(m[0][3], m[1][3], m[2][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            vPos = world.xyz;
            // inverse transpose: stretched boxes and spheres keep true normals
            vNormal = transpose(inverse(mat3(m))) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// DrawSingle sets bulge before each draw, since a uniform keeps its value from one draw to the
    /// next. With bulge 0.5 the ring sits at y = 0: xz grows by 1.6 there and by about 1.22 at 0.1
    /// above or below. The offset of 0.5 assumes a mesh running from -0.5 to 0.5 in y.
    /// </summary>
    public const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float bulge;           // where the swelling runs, 0 to 1 along local y; 0 or below: none
        out vec3 vPos;
        out vec3 vNormal;
        void main() {
            vec3 p = vertexPosition;
            if (bulge > 0.0) {
                // A ring that swells the mesh outward by up to 60 %, a fifth of its height wide.
                float d = (p.y - (bulge - 0.5)) / 0.1;
                p.xz *= 1.0 + 0.6 * exp(-d * d);
            }
            vPos = (matModel * vec4(p, 1.0)).xyz;
            vNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// Not a shader by itself: it goes after the #version line and before main, and it declares the
    /// finalColor that main writes. The ambient factor runs from 0.7 on faces looking down to 1.0
    /// on those looking up. Fog is 0 at the eye or at zero density; density 0.02 at distance 50
    /// gives about 0.63.
    /// </summary>
    private const string Lighting = """
        uniform vec3 lightDir;         // the way the light travels, normalised
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 eyePos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        vec3 shade(vec3 albedo, vec3 normal) {
            vec3 n = normalize(normal);
            float lambert = max(dot(n, -lightDir), 0.0);
            // a touch more ambient on upward faces, as if from the sky
            return albedo * (ambient * (0.85 + 0.15 * n.y) + lightColor * lambert);
        }
        float fogAmount(vec3 pos) {
            return 1.0 - exp(-fogDensity * distance(pos, eyePos));
        }
        """;

    /// <summary>
    /// Colour comes from the instance, not from the material, and alpha is fixed at 1 because the
    /// matrix carries only three colour slots.
    /// </summary>
    public const string InstancedFragment = """
        #version 330
        in vec3 vPos;
        in vec3 vNormal;
        in vec3 vColor;
        """ + "\n" + Lighting + "\n" + """
        void main() {
            finalColor = vec4(mix(shade(vColor, vNormal), fogColor, fogAmount(vPos)), 1.0);
        }
        """;

    /// <summary>
    /// DrawSingle sends unlit as 1 or 0, so 0.5 separates the two. Fog tints unlit surfaces too but
    /// leaves alpha alone.
    /// </summary>
    public const string SingleFragment = """
        #version 330
        in vec3 vPos;
        in vec3 vNormal;
        uniform vec4 colDiffuse;
        uniform float unlit;
        """ + "\n" + Lighting + "\n" + """
        void main() {
            vec3 c = unlit > 0.5 ? colDiffuse.rgb : shade(colDiffuse.rgb, vNormal);
            finalColor = vec4(mix(c, fogColor, fogAmount(vPos)), colDiffuse.a);
        }
        """;

    // Discs on a unit square: opacity in the packed red slot, a soft rim, fading into the fog.
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 vPos;
        out vec2 vLocal;
        out float vAlpha;
        void main() {
            mat4 m = instanceTransform;
            vAlpha = m[0][3];
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            vPos = world.xyz;
            vLocal = vertexPosition.xz;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// On a square reaching 0.5 from its centre, r is 1 at the middle of an edge and about 1.41 in
    /// the corners, so the corners vanish. Opacity is full up to r = 0.25 and half at 0.625. Fog
    /// lowers alpha instead of mixing in a colour.
    /// </summary>
    public const string ShadowFragment = """
        #version 330
        in vec3 vPos;
        in vec2 vLocal;
        in float vAlpha;
        uniform vec3 eyePos;
        uniform float fogDensity;
        out vec4 finalColor;
        void main() {
            float r = length(vLocal) * 2.0;
            float a = vAlpha * (1.0 - smoothstep(0.25, 1.0, r));
            a *= exp(-fogDensity * distance(vPos, eyePos));
            finalColor = vec4(0.02, 0.03, 0.06, a);
        }
        """;
}
