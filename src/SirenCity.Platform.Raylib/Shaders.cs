namespace SirenCity.Platform.Raylib;

/// <summary>One lit shader for everything in the world: a sun, ambient light, up to eight lamps and distance fog, all
/// worked out at the corners. The software renderer is short of fill rate, so a pixel only interpolates its colour
/// (and, in the textured variant used for sprites, multiplies in one texture sample). Emissive surfaces (bulbs,
/// sprites) skip the lighting but not the fog, and so do corners whose colour has alpha 254/255 (lit windows merged
/// into the city's batches).</summary>
internal static class Shaders
{
    public const int MaxLamps = 8;

    /// <summary>The source with or without the texture sample (only sprites need it), the plain variant that thins
    /// out what stands on the line of sight to the chased car (see <see cref="PlainFragment"/>), or the plain variant
    /// that places kept shapes by a matrix and colour of each copy (see <see cref="InstanceAttributes"/>).</summary>
    public static (string vertex, string fragment) Source(bool textured, bool seeThrough = false, bool instanced = false)
    {
        string define = textured ? "#version 330\n#define TEXTURED\n" : seeThrough ? "#version 330\n#define SEE_THROUGH\n"
            : instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n";
        return (Vertex.Replace("#version 330\n", define), (textured ? TexturedFragment : PlainFragment).Replace("#version 330\n", define));
    }

    /// <summary>What each copy of a kept shape brings: where it stands (a model matrix), how its normals turn (the
    /// inverse transpose, so stretched shapes shade right) and its colour.</summary>
    public const string InstanceTransform = "instanceTransform", InstanceNormal = "instanceNormal", InstanceColor = "instanceColor";

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        in mat3 instanceNormal;
        in vec4 instanceColor;
        #else
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int emissive;
        uniform int lampCount;
        uniform vec3 lampPos[8];
        uniform vec3 lampColor[8];
        uniform float lampRange[8];
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        out vec3 fragMul;
        out vec3 fragAdd;
        out float fragAlpha;
        #else
        out vec4 fragColor;
        #endif
        #ifdef SEE_THROUGH
        out vec3 fragWorld;
        #endif
        void main()
        {
            #ifdef INSTANCED
            vec3 worldPos = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            vec4 vertexColor = instanceColor;
            #else
            vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            #endif
            #ifdef SEE_THROUGH
            fragWorld = worldPos;
            #endif
            vec4 base = vertexColor * colDiffuse;
            vec3 light = vec3(1.0);
            // A corner whose alpha is 254/255 glows as if emissive (lit windows among the city's boxes).
            bool glows = abs(vertexColor.a - 254.0 / 255.0) < 0.002;
            if (glows) base.a = colDiffuse.a;
            if (emissive == 0 && !glows)
            {
                #ifdef INSTANCED
                vec3 n = normalize(instanceNormal * vertexNormal);
                #else
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                #endif
                light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
                for (int i = 0; i < lampCount; i++)
                {
                    vec3 d = lampPos[i] - worldPos;
                    float dist = length(d);
                    float att = clamp(1.0 - dist / lampRange[i], 0.0, 1.0);
                    light += lampColor[i] * att * att * max(dot(n, d / max(dist, 0.0001)), 0.0);
                }
            }
            float f = fogDensity * length(viewPos - worldPos);
            float clear = clamp(exp(-f * f), 0.0, 1.0);
            #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
            fragMul = base.rgb * light * clear;
            fragAdd = fogColor * (1.0 - clear);
            fragAlpha = base.a;
            #else
            fragColor = vec4(base.rgb * light * clear + fogColor * (1.0 - clear), base.a);
            #endif
            #ifdef INSTANCED
            gl_Position = mvp * vec4(worldPos, 1.0);
            #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            #endif
        }
        """;

    /// <summary>The plain fragment: the corner's colour. Its see-through variant, used only on the few pieces of the
    /// city that the line from the camera to the chased car passes through, leaves out a screen-door pattern of the
    /// pixels within <c>sightRadius</c> of that line (more of them nearer it), so a post, a lamp or a sign in between
    /// fades instead of hiding the car.</summary>
    public const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        #ifdef SEE_THROUGH
        in vec3 fragWorld;
        uniform vec3 sightFrom;
        uniform vec3 sightTo;
        uniform float sightRadius;
        #endif
        out vec4 finalColor;
        void main()
        {
            #ifdef SEE_THROUGH
            vec3 ab = sightTo - sightFrom;
            float t = clamp(dot(fragWorld - sightFrom, ab) / max(dot(ab, ab), 0.0001), 0.0, 1.0);
            float d = length(fragWorld - (sightFrom + ab * t)) / sightRadius;
            if (t > 0.0 && t < 1.0 && d < 1.0)
            {
                vec2 cell = mod(floor(gl_FragCoord.xy), 2.0);
                float order = (cell.x * 2.0 + cell.y * 3.0 - cell.x * cell.y * 4.0 + 0.5) / 4.0;
                if (order < 0.85 - 0.6 * d) discard;
            }
            #endif
            finalColor = fragColor;
        }
        """;

    public const string TexturedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragMul;
        in vec3 fragAdd;
        in float fragAlpha;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(t.rgb * fragMul + fragAdd, t.a * fragAlpha);
        }
        """;
}
