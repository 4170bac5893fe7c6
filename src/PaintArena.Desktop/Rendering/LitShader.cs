namespace PaintArena.Desktop.Rendering;

/// <summary>GLSL 330 for the scene: one directional light, ambient, emission and exponential-squared fog.</summary>
internal static class LitShader
{
    public const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The same lighting for many copies of one mesh in one draw: each copy brings its world matrix and tint as
    /// per-instance attributes (locations <see cref="INSTANCE_TRANSFORM_LOCATION"/>.. and <see cref="INSTANCE_TINT_LOCATION"/>).
    /// </summary>
    public const string INSTANCED_VERTEX = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        layout(location = 14) in vec4 instanceTint;
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * instanceTint;
            // Cofactors are the inverse transpose up to the determinant: stretched copies keep true normals,
            // and the determinant's sign turns them back out on mirrored ones.
            mat3 m = mat3(instanceTransform);
            mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float side = dot(m[0], cross(m[1], m[2])) < 0.0 ? -1.0 : 1.0;
            fragNormal = normalize(cofactors * vertexNormal) * side;
            gl_Position = viewProjection * world;
        }
        """;

    public const int INSTANCE_TRANSFORM_LOCATION = 10;
    public const int INSTANCE_TINT_LOCATION = 14;

    /// <summary>
    /// Many copies of a ball, each as a square facing the eye that the fragment shader turns into the exact sphere.
    /// The square's four vertices all carry the sphere's centre (position, in the mesh's units), their corner
    /// (texture coordinate, -1 to 1) and its radius (the normal's x); the copies bring their matrices as usual.
    /// </summary>
    public const string SPHERE_VERTEX = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        layout(location = 14) in vec4 instanceTint;
        uniform mat4 viewProjection;
        uniform vec3 viewPosition;
        uniform vec3 cameraUp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        flat out vec3 sphereCentre;
        flat out float sphereRadius;
        void main()
        {
            vec3 c = (instanceTransform * vec4(vertexPosition, 1.0)).xyz;
            float r = vertexNormal.x * length(instanceTransform[0].xyz);
            vec3 toBall = c - viewPosition;
            float d = length(toBall);
            vec3 forward = toBall / max(d, 1e-6);
            vec3 side = cross(cameraUp, forward);
            if (dot(side, side) < 1e-6) side = cross(vec3(1.0, 0.0, 0.0), forward);
            side = normalize(side);
            vec3 up = cross(forward, side);
            // Across the line of sight the outline is a circle, wider than the ball when near; an eye inside sees nothing.
            float reach = d > r * 1.01 ? r * d / sqrt(d * d - r * r) * 1.02 : 0.0;
            vec3 world = c + (side * vertexTexCoord.x + up * vertexTexCoord.y) * reach;
            fragPosition = world;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * instanceTint;
            fragNormal = -forward;
            sphereCentre = c;
            sphereRadius = r;
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// Particles, one square each around its centre facing the eye: the corner (-1 to 1) per vertex, the centre and
    /// half-size and the colour per particle. Unlit and unfogged, as the sparks and drops always were.
    /// </summary>
    public const string PARTICLE_VERTEX = """
        #version 330
        layout(location = 0) in vec2 corner;
        layout(location = 1) in vec4 centreAndHalfSize;
        layout(location = 2) in vec4 particleColor;
        uniform mat4 viewProjection;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        out vec4 fragColor;
        void main()
        {
            vec3 world = centreAndHalfSize.xyz + (cameraRight * corner.x + cameraUp * corner.y) * centreAndHalfSize.w;
            fragColor = particleColor;
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    public const string PARTICLE_FRAGMENT = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public const string ALPHA_CLIP = "ALPHA_CLIP", SPHERE = "SPHERE";

    /// <summary>
    /// The fragment shader, plain or a variant: <see cref="ALPHA_CLIP"/> leaves out texels under its "alphaClip" and
    /// draws the rest solid; <see cref="SPHERE"/> traces the balls of <see cref="SPHERE_VERTEX"/>.
    /// </summary>
    public static string Fragment(string? variant = null) =>
        variant == null ? FRAGMENT : FRAGMENT.Replace("#version 330\n", "#version 330\n#define " + variant + "\n", StringComparison.Ordinal);

    // The variants are kept apart from the plain shader: one that may discard or set its depth loses the rasteriser's
    // early depth test for every draw.
    public const string FRAGMENT = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec4 emissionColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float unlit;
        #ifdef ALPHA_CLIP
        uniform float alphaClip;
        #endif
        #ifdef SPHERE
        flat in vec3 sphereCentre;
        flat in float sphereRadius;
        uniform mat4 viewProjection;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef SPHERE
            // Where the ray through this pixel meets the ball: its true outline, normal and depth.
            vec3 ray = normalize(fragPosition - viewPosition);
            vec3 oc = viewPosition - sphereCentre;
            float b = dot(oc, ray);
            float h = b * b - dot(oc, oc) + sphereRadius * sphereRadius;
            if (h < 0.0) discard;
            vec3 position = viewPosition + ray * (-b - sqrt(h));
            vec3 n = (position - sphereCentre) / sphereRadius;
            vec4 clip = viewProjection * vec4(position, 1.0);
            gl_FragDepth = clip.z / clip.w * 0.5 + 0.5;
            vec4 albedo = baseColor * fragColor;
        #else
            vec3 position = fragPosition;
            vec4 albedo = texture(texture0, fragTexCoord) * baseColor * fragColor;
        #ifdef ALPHA_CLIP
            // A cut-out: solid inside its shape with a hard edge, as a mesh of that outline would be.
            if (albedo.a < alphaClip) discard;
            albedo.a = 1.0;
        #endif
            vec3 n = normalize(fragNormal);
        #endif
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = albedo.rgb * (ambientColor + lightColor * diffuse);
            vec3 rgb = mix(lit, albedo.rgb, unlit) + emissionColor.rgb;
            float d = length(viewPosition - position) * fogDensity;
            float keep = mix(clamp(exp(-d * d), 0.0, 1.0), 1.0, unlit);
            finalColor = vec4(mix(fogColor, rgb, keep), albedo.a);
        }
        """;
}
